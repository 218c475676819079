-- The gallery: one page per part of the demo, opened from the first screen's "Gallery" button.
-- A page adds itself with Gallery.Add(name, open); open() builds the page on the UI layer.

Gallery = Gallery or { pages = {} }

local LAYER = "UI/Canvas/root/uiLayer"

function Gallery.Spawn(assetName, parent)
    local resources = ScriptHelper.BundleManager()
    local template = resources and resources:LoadAsset(assetName)
    if template == nil then
        DebugEx.LogError("gallery: template missing " .. assetName)
        return nil
    end
    return Engine.Game.Instantiate(template, (parent or Engine.Game.FindByPath(LAYER)).Transform)
end

function Gallery.Add(name, open)
    for _, page in ipairs(Gallery.pages) do
        if page.name == name then
            page.open = open
            return
        end
    end
    Gallery.pages[#Gallery.pages + 1] = { name = name, open = open }
end

function Gallery.Close()
    if Gallery.panel ~= nil and Engine.Game.IsAlive(Gallery.panel) then
        Engine.Game.Destroy(Gallery.panel)
    end
    Gallery.panel = nil
end

function Gallery.Open()
    if Gallery.panel ~= nil and Engine.Game.IsAlive(Gallery.panel) then
        return
    end
    Gallery.panel = Gallery.Spawn("ui/demo/gallery.template")
    if Gallery.panel == nil then
        return
    end
    local list = Veska.Util.Child(Gallery.panel, "panel/pages")
    for _, page in ipairs(Gallery.pages) do
        local item = Gallery.Spawn("ui/demo/gallery_button.template", list)
        Veska.Util.Child(item, "Label"):GetComponent("Text").TextValue = page.name
        item:GetComponent("Button").OnClick:AddListener(System.Action(function()
            Gallery.Close()
            page.open()
        end))
    end
    Veska.Util.Child(Gallery.panel, "panel/close"):GetComponent("Button").OnClick:AddListener(System.Action(Gallery.Close))
end
