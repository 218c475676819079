-- The dress-up panel of the first screen: the stage with one character, a list of the parts of the
-- part table (a tap wears or removes one), and a drag that turns the character.

DressUp = DressUp or {}
-- Part id to its kind, from the part table's rows.
DressUp.kinds = DressUp.kinds or {}

local cjson = require("cjson")

local TYPE_NAMES = {
    [1] = "妆容", [2] = "发型", [3] = "连衣裙", [4] = "套装", [5] = "上衣", [6] = "下装",
    [7] = "袜子", [8] = "鞋子", [9] = "手套", [10] = "饰品",
}

-- The outfit the character comes on stage in.
DressUp.START_OUTFIT = { "H0001", "U0001", "L0002", "S0001" }

local function partIds()
    local resources = ScriptHelper.BundleManager()
    local asset = resources and resources:LoadAsset("Art/Character/Tables/PartsInfo.txt")
    local ids, seen = {}, {}
    if asset == nil then
        DebugEx.LogError("dress-up: no part table")
        return ids
    end
    local ok, rows = pcall(cjson.decode, asset.Text)
    if not ok or type(rows) ~= "table" then
        DebugEx.LogError("dress-up: the part table does not read")
        return ids
    end
    local table_ = DressUp.manager.PartTable
    for _, row in ipairs(rows) do
        local id = row.id
        -- Only the rows the stage accepted: the table skips entries whose assets are missing.
        if type(id) == "string" and not seen[id] and table_:GetPartData(id) ~= nil then
            seen[id] = true
            DressUp.kinds[id] = tonumber(row.type)
            table.insert(ids, id)
        end
    end
    return ids
end

function DressUp.Label(id)
    local kind = TYPE_NAMES[math.floor(DressUp.kinds[id] or 0)] or ""
    local worn = DressUp.character ~= nil and DressUp.character:HasPart(id)
    return string.format("%s  %s · %s", worn and "■" or "□", id, kind)
end

function DressUp.Refresh()
    for id, label in pairs(DressUp.labels) do
        label.TextValue = DressUp.Label(id)
    end
end

-- Wears the part, or takes it off when it is worn; returns whether it is worn afterwards.
function DressUp.Toggle(id)
    local c = DressUp.character
    if c == nil then
        return false
    end
    if c:HasPart(id) then
        c:RemovePart(id)
    else
        c:AddPart(id)
    end
    DressUp.lastTap = id
    DressUp.Refresh()
    return c:HasPart(id)
end

function DressUp.Turn(dx)
    local root = DressUp.manager and DressUp.manager.CharacterRoot
    if root ~= nil then
        root.Transform:Rotate(Vector3.New(0, -dx * 0.4, 0))
    end
end

-- spawn(assetName, parent) makes a list row; textOf(go) gives its Text.
function DressUp.Open(screen, content, spawn, textOf)
    GameGenerator.Instance:StartVeska()
    DressUp.manager = Veska.VskVeskaManager.Instance
    if DressUp.manager == nil then
        DebugEx.LogError("dress-up: the stage did not come up")
        return
    end
    DressUp.character = DressUp.manager:AddCharacter(false)
    for _, id in ipairs(DressUp.START_OUTFIT) do
        DressUp.character:AddPart(id)
    end
    -- The stage shows through the first screen.
    local background = screen:GetComponent("Image")
    if background ~= nil then
        background.Enabled = false
    end
    DressUp.labels = {}
    DressUp.ids = partIds()
    for _, id in ipairs(DressUp.ids) do
        local item = spawn("ui/demo/list_item.template", content)
        local label = textOf(Veska.Util.Child(item, "Label"))
        DressUp.labels[id] = label
        ClickEventListener.Get(item).onClick = ClickEventListener.VoidDelegate(function()
            DressUp.Toggle(id)
        end)
    end
    DressUp.AddPortraitButton(content, spawn, textOf)
    DressUp.Refresh()
    UpdateBeat:Add(DressUp.Step)
    DressUp.AddSettings(screen, spawn, textOf)
end

-- A row that takes a head portrait of the character and saves it to the photo album.
function DressUp.AddPortraitButton(content, spawn, textOf)
    local item = spawn("ui/demo/list_item.template", content)
    DressUp.portraitLabel = textOf(Veska.Util.Child(item, "Label"))
    DressUp.portraitLabel.TextValue = "◎  头像 portrait → 相册"
    ClickEventListener.Get(item).onClick = ClickEventListener.VoidDelegate(function()
        DressUp.Portrait()
    end)
end

-- The portrait is written into the download folder once the capture is done, then handed to the album.
-- It is written beside its name first and then moved, so a crash never leaves half a picture.
local function savePng(texture, name)
    local png = Engine.Game.EncodePng(texture)
    if png == nil then
        DebugEx.LogError("dress-up: the portrait cannot be read back")
        return false
    end
    local files = Veska.VskFileDirectoryHandler
    local path = VskFile.GetFileRootPath() .. name
    files.CreateDirectory(files.GetDirectoryName(path))
    files.WriteFile(path .. ".part", png)
    files.DeleteFile(path)
    return files.MoveFile(path .. ".part", path)
end

function DressUp.Portrait()
    local camera = DressUp.manager and DressUp.manager.VeskaCamera
    if camera == nil or DressUp.character == nil then
        DebugEx.LogError("dress-up: no camera or character for the portrait")
        return
    end
    DressUp.portraits = (DressUp.portraits or 0) + 1
    local name = string.format("portrait/portrait%d.png", DressUp.portraits)
    local target
    target = camera:CapturePortrait(512, 512, nil, nil, System.Action(function()
        local saved = savePng(target, name) and VskFile.SaveToAlbum(name) == 0
        DressUp.lastPortrait = saved and name or nil
        if DressUp.portraitLabel ~= nil then
            DressUp.portraitLabel.TextValue = saved and ("◎  头像已保存 saved " .. name) or "◎  头像保存失败 not saved"
        end
    end))
    if target == nil then
        DebugEx.LogWarning("dress-up: the portrait was not taken")
    end
end

-- Keys for the display modes and a walk: 1 normal, 2 clothes only, 3 everything hidden, W walk or stand.
function DressUp.Step()
    local input = Engine.Game.Input
    local c = DressUp.character
    if c == nil or input == nil then
        return
    end
    if input:WasKeyPressed("1") then
        c:SetDummyMode(false)
        DressUp.manager:HideAllCharaters(false)
        DressUp.mode = "normal"
    elseif input:WasKeyPressed("2") then
        DressUp.manager:HideAllCharaters(false)
        c:SetDummyMode(true)
        DressUp.mode = "cloth only"
    elseif input:WasKeyPressed("3") then
        DressUp.manager:HideAllCharaters(true)
        DressUp.mode = "hide all"
    elseif input:WasKeyPressed("W") then
        DressUp.walking = not DressUp.walking
        c:PlayAnimation(DressUp.walking and "walk01" or "idle00", 0.3, 0)
    end
end

-- The settings buttons: shading and resolution of the stage's graphics manager, switched while running.
-- They sit in the right column under the first screen's buttons (positions from the screen's centre).
DressUp.SETTINGS_AT = { shading = { 470, 48 }, resolution = { 470, -16 } }

-- Each tap steps one level down (HIGH, MID, LOW, then HIGH again); levels are the managers' numbers.
local LEVELS = { [0] = "LOW", [1] = "MID", [2] = "HIGH" }

local function nextShading(graphics)
    graphics.ShadingQuality = (graphics.ShadingQuality + 2) % 3
end

local function nextResolution(graphics)
    -- Back to the window's own size first: a level too large for this screen leaves it there.
    graphics:ChangeResolution(0, 0)
    graphics.ResolutionQuality = (graphics.ResolutionQuality + 2) % 3
end

local function shadingLabel(graphics)
    return "着色 Shading: " .. LEVELS[graphics.ShadingQuality]
end

local function resolutionLabel(graphics)
    return "分辨率 Resolution: " .. LEVELS[graphics.ResolutionQuality]
end

function DressUp.AddSettings(screen, spawn, textOf)
    local graphics = DressUp.manager and DressUp.manager.Graphics
    if graphics == nil then
        return
    end
    DressUp.settings = {}
    local function button(key, step, label)
        local item = spawn("ui/demo/list_item.template", screen)
        if item == nil then
            return
        end
        local at = DressUp.SETTINGS_AT[key]
        item.Transform.AnchoredPosition = Vector2.New(at[1], at[2])
        item.Transform.SizeDelta = Vector2.New(260, 56)
        local text = textOf(Veska.Util.Child(item, "Label"))
        text.TextValue = label(graphics)
        DressUp.settings[key] = text
        ClickEventListener.Get(item).onClick = ClickEventListener.VoidDelegate(function()
            step(graphics)
            text.TextValue = label(graphics)
        end)
    end
    button("shading", nextShading, shadingLabel)
    button("resolution", nextResolution, resolutionLabel)
end
