-- The widget gallery, opened from the first screen: one page per group of widgets. A page is a
-- template under "ui/demo/" plus a setup and an optional per-frame step; Prev and Next switch pages.

Gallery = Gallery or { pages = {}, index = 1 }

local LAYER = "UI/Canvas/root/uiLayer"

local function load(name)
    local resources = ScriptHelper.BundleManager()
    local asset = resources and resources:LoadAsset(name)
    if asset == nil then
        DebugEx.LogError("gallery: asset missing " .. name)
    end
    return asset
end

local function alive(go)
    return go ~= nil and Engine.Game.IsAlive(go)
end

function Gallery.Child(go, path)
    return Veska.Util.Child(go, path)
end

Gallery.Load = load

-- page = { title = "...", template = "ui/demo/....template", setup = function(go) end, step = function(go, dt) end }
function Gallery.AddPage(page)
    table.insert(Gallery.pages, page)
end

local function button(path, action)
    local b = Gallery.Child(Gallery.root, path):GetComponent("Button")
    b.OnClick:AddListener(System.Action(action))
end

function Gallery.Open()
    if alive(Gallery.root) then
        return
    end
    local template = load("ui/demo/gallery.template")
    if template == nil then
        return
    end
    Gallery.root = Engine.Game.Instantiate(template, Engine.Game.FindByPath(LAYER).Transform)
    button("back", Gallery.Close)
    button("prev", function() Gallery.Show(Gallery.index - 1) end)
    button("next", function() Gallery.Show(Gallery.index + 1) end)
    UpdateBeat:Add(Gallery.Step)
    Gallery.opened = (Gallery.opened or 0) + 1
    Gallery.Show(Gallery.index)
end

function Gallery.Close()
    UpdateBeat:Remove(Gallery.Step)
    if alive(Gallery.root) then
        Engine.Game.Destroy(Gallery.root)
    end
    Gallery.root = nil
    Gallery.page = nil
end

function Gallery.Show(index)
    local count = #Gallery.pages
    if count == 0 then
        return
    end
    index = (index - 1) % count + 1
    if alive(Gallery.page) then
        Engine.Game.Destroy(Gallery.page)
    end
    Gallery.index = index
    local page = Gallery.pages[index]
    local template = load(page.template)
    if template == nil then
        return
    end
    Gallery.page = Engine.Game.Instantiate(template, Gallery.Child(Gallery.root, "pages").Transform)
    Gallery.Child(Gallery.root, "pageTitle"):GetComponent("Text").TextValue =
        string.format("%d / %d · %s", index, count, page.title)
    if page.setup ~= nil then
        page.setup(Gallery.page)
    end
end

function Gallery.Step(dt)
    local page = Gallery.pages[Gallery.index]
    if alive(Gallery.page) and page ~= nil and page.step ~= nil then
        page.step(Gallery.page, dt)
    end
end

for _, name in ipairs({ "lua.system.gallery_images", "lua.system.gallery_sound", "lua.system.gallery_network", "lua.system.gallery_controls", "lua.system.gallery_upload", "lua.system.gallery_voice", "lua.system.gallery_lists", "lua.system.gallery_libraries", "lua.system.gallery_diagnostics", "lua.system.gallery_media", "lua.system.gallery_text" }) do
    require(name)
end
