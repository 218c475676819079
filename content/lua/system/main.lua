-- The demo's first screen: a title, a button that opens a dialog, a list and the last gesture.

local LAYER = "UI/Canvas/root/uiLayer"

local function child(go, path)
    return Veska.Util.Child(go, path)
end

local function textOf(go)
    return go and go:GetComponent("Text")
end

-- Templates of the demo screen ship in the bundle "ui/demo"; they load through the resources facade.
local function spawn(assetName, parent)
    local resources = ScriptHelper.BundleManager()
    local template = resources and resources:LoadAsset(assetName)
    if template == nil then
        DebugEx.LogError("demo: template missing " .. assetName)
        return nil
    end
    return Engine.Game.Instantiate(template, parent.Transform)
end

function Demo.SetGesture(text)
    Demo.lastGesture = text
    if Demo.gestureText ~= nil then
        Demo.gestureText.TextValue = "手势：" .. text
    end
end

function Demo.OpenDialog()
    if Demo.dialog ~= nil and Engine.Game.IsAlive(Demo.dialog) then
        return
    end
    Demo.dialog = spawn("ui/demo/dialog.template", Engine.Game.FindByPath(LAYER))
    local close = child(Demo.dialog, "panel/close"):GetComponent("Button")
    close.OnClick:AddListener(System.Action(function()
        Engine.Game.Destroy(Demo.dialog)
        Demo.dialog = nil
        Demo.dialogsClosed = (Demo.dialogsClosed or 0) + 1
    end))
    Demo.dialogsOpened = (Demo.dialogsOpened or 0) + 1
end

function Main()
    local layer = Engine.Game.FindByPath(LAYER)
    Demo.screen = spawn("ui/demo/first_screen.template", layer)
    Demo.gestureText = textOf(child(Demo.screen, "gesture"))
    local content = child(Demo.screen, "list/Viewport/Content")
    require("lua.system.dressup")
    DressUp.Open(Demo.screen, content, spawn, textOf)
    local open = child(Demo.screen, "openDialog"):GetComponent("Button")
    open.OnClick:AddListener(System.Action(Demo.OpenDialog))
    require("lua.system.gallery")
    local gallery = child(Demo.screen, "openGallery"):GetComponent("Button")
    gallery.OnClick:AddListener(System.Action(Gallery.Open))
    Demo.ShowNotice()
    Demo.ShowHotfix()
    Demo.CheckVersion()
end

-- The demo's hot-update package adds lua/hotfix/hotfix_info.lua; the shipped scripts do not have it.
function Demo.ShowHotfix()
    local ok, info = pcall(require, "lua.hotfix.hotfix_info")
    if ok and type(info) == "table" and info.note ~= nil then
        Demo.hotfixNote = info.note
        textOf(child(Demo.screen, "title")).TextValue = "Veskar 换装 · " .. info.note
    end
end

-- A text asset out of the shipped bundle "ui/demo", through the resources facade.
function Demo.ShowNotice()
    local resources = ScriptHelper.BundleManager()
    local notice = resources and resources:LoadAsset("ui/demo/notice.txt")
    if notice ~= nil then
        textOf(child(Demo.screen, "notice")).TextValue = notice.Text
    end
end

-- Asks the asset server for its version file, as a game does on every start.
function Demo.CheckVersion()
    local versions = ScriptHelper.VersionManager()
    if versions == nil then
        return
    end
    Demo.versionState = "checking"
    versions:downloadVersionFile(nil,
        Veska.AssetSystem.FinishedDelegate(function() Demo.versionState = "finished" end),
        Veska.AssetSystem.FailedDelegate(function(err) Demo.versionState = "failed: " .. tostring(err) end))
end

function GameManager.OnInitOK()
    Demo.ready = true
    if Demo.StartMusic ~= nil then
        Demo.StartMusic()
    end
end

function GameManager.OnTap(gesture)
    local p = gesture.Position
    Demo.SetGesture(string.format("点击 tap (%d, %d)", math.floor(p.x), math.floor(p.y)))
end

function GameManager.OnDrag(gesture)
    if DressUp ~= nil then
        DressUp.Turn(gesture.DeltaMove.x)
    end
    local d = gesture.TotalMove
    Demo.SetGesture(string.format("拖动 drag (%d, %d)", math.floor(d.x), math.floor(d.y)))
end

function GameManager.OnPinch(gesture)
    Demo.SetGesture(string.format("缩放 pinch %.1f", gesture.Gap))
end

-- Called in every GUI pass of a debug build only: the first call shows the frame-rate line and the
-- profiler's graphs over the demo.
function GameManager.OnGUI()
    if Demo.debugOverlay then
        return
    end
    Demo.debugOverlay = true
    local debug = ScriptHelper.DebugManager()
    if debug ~= nil then
        debug.ShowFPS = true
    end
    local boot = Engine.Game.FindByPath("GameGenerator")
    if boot ~= nil then
        Demo.profiler = Veska.Util.AddComponent(boot, "Veska", "VskProfiler")
    end
end
