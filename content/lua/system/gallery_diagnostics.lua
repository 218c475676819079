-- Gallery page: the developer's diagnostics. Switches the frame-rate line, prints the memory
-- report, steps the profiler through its modes, records a few protocol commands, asks a developer
-- file server for a folder sync and lists a host object's values the way the debugger does.
-- The app embeds no file server: the sync goes to the address in the field (tools/FileServer
-- prints one), and a refused address shows the sync's own failure message.

DiagnosticsPage = DiagnosticsPage or {}

local MEMORY_LINES = 20
local INSPECT_ROWS = 9
local MODES = { "PROFILE_HUD", "PROFILE_LOG", "PROFILE_OFF" }

local function child(path)
    return Gallery.Child(DiagnosticsPage.page, path)
end

local function label(path)
    return child(path):GetComponent("Text")
end

local function show(path, text)
    label(path).TextValue = text
end

local function firstLines(text, count)
    local lines = {}
    for one in (text .. "\n"):gmatch("(.-)\n") do
        if #lines == count then
            break
        end
        lines[#lines + 1] = one
    end
    return table.concat(lines, "\n"), #lines
end

-- Runs an action, showing its error in the row's label instead of raising it.
local function guarded(path, action)
    return function()
        local ok, err = pcall(action)
        if not ok then
            show(path, "错误 error: " .. tostring(err))
        end
    end
end

local function debugManager()
    return assert(ScriptHelper.DebugManager(), "没有调试管理器 no debug manager")
end

function DiagnosticsPage.ToggleFps()
    local debug = debugManager()
    debug.ShowFPS = not debug.ShowFPS
    show("fpsState", debug.ShowFPS and "帧率显示 FPS line: 开 on (左上角 top left)" or "帧率显示 FPS line: 关 off")
end

function DiagnosticsPage.Memory()
    local names, numbers = label("memPanel/labels"), label("memPanel/numbers")
    debugManager():PrintCurrentMemoryInfo({ names, numbers })
    local shown
    names.TextValue, shown = firstLines(names.TextValue, MEMORY_LINES)
    numbers.TextValue = firstLines(numbers.TextValue, MEMORY_LINES)
    show("memoryState", "内存报告 memory report: 前 " .. shown .. " 行 first lines →")
end

-- The debug build's profiler, or one of the page's own (it goes with the page).
local function profiler()
    if Demo ~= nil and Demo.profiler ~= nil and Engine.Game.IsAlive(Demo.profiler) then
        return Demo.profiler
    end
    if DiagnosticsPage.profiler == nil or not Engine.Game.IsAlive(DiagnosticsPage.profiler) then
        DiagnosticsPage.profiler = Veska.Util.AddComponent(DiagnosticsPage.page, "Veska", "VskProfiler")
        return DiagnosticsPage.profiler, true
    end
    return DiagnosticsPage.profiler, false
end

local function modeName(mode)
    for _, name in ipairs(MODES) do
        if VskProfiler.ProfileMode[name] == mode then
            return name
        end
    end
    return tostring(mode)
end

function DiagnosticsPage.NextProfileMode()
    local p, made = profiler()
    if made then
        -- A new profiler starts with its graphs; the next press steps on.
        show("profilerState", "分析器 profiler: " .. modeName(p.ProfType))
        return
    end
    local current = modeName(p.ProfType)
    local nextName = MODES[1]
    for i, name in ipairs(MODES) do
        if name == current then
            nextName = MODES[i % #MODES + 1]
        end
    end
    p:SetProfileMode(VskProfiler.ProfileMode[nextName])
    show("profilerState", "分析器 profiler: " .. modeName(p.ProfType))
end

local function recorder()
    return assert(RecordProto.GetRecordProto(), "没有录制器 no recorder")
end

local function showRecords(state)
    show("recordState", string.format("录制 recorder: %s · %d 条 records", state, DiagnosticsPage.records or 0))
end

function DiagnosticsPage.Record()
    local r = recorder()
    if r:IsRecording() then
        r:StopRecord("demo", "演示 Demo", "", "gallery")
        -- The upload's outcome goes to the log; the address is the recordUploadUrl setting.
        showRecords("已停止 stopped · gallery.conf → recordUploadUrl")
    else
        r:StartRecord()
        DiagnosticsPage.records = 0
        showRecords("录制中 recording")
    end
end

function DiagnosticsPage.AddRecord()
    local r = recorder()
    if not r:IsRecording() then
        showRecords("未录制 not recording")
        return
    end
    DiagnosticsPage.records = (DiagnosticsPage.records or 0) + 1
    r:AddRecord("demo.Tap", string.format('{"n":%d}', DiagnosticsPage.records))
    showRecords("录制中 recording")
end

local function syncer()
    if DiagnosticsPage.sync == nil or not Engine.Game.IsAlive(DiagnosticsPage.sync) then
        DiagnosticsPage.sync = Veska.Util.AddComponent(DiagnosticsPage.page, "Veska", "VskSyncHFS")
    end
    return DiagnosticsPage.sync
end

function DiagnosticsPage.Sync()
    local address = child("syncAddress"):GetComponent("InputField").TextValue
    if address == nil or address == "" then
        show("syncState", "请输入地址 enter an address")
        return
    end
    local files = 0
    local function done(ok, message)
        if ok then
            show("syncState", string.format("同步完成 synced %d files → DownloadedBundle/", files))
        else
            show("syncState", "同步失败 sync failed: " .. tostring(message))
        end
    end
    local function each()
        files = files + 1
        show("syncState", string.format("同步中 syncing: %d files", files))
    end
    show("syncState", "同步中 syncing " .. address)
    syncer():SendRequest(address, Veska.VskSyncHFS.AskFinished(done), Veska.VskSyncHFS.FileFinish(each), 2)
end

-- The sync component's values, one row each, as the script debugger lists a host object.
function DiagnosticsPage.Inspect()
    local target = syncer()
    local rows = LuaDebugTool.convertLuaValueInfos(LuaDebugTool.getCSharpValue(target))
    local lines = { LuaDebugTool.getInsType(target) .. " · " .. #rows .. " 项 values" }
    for i = 1, math.min(#rows, INSPECT_ROWS) do
        local row = rows[i]
        lines[#lines + 1] = string.format("%s : %s = %s", row.name, row.valueType, row.valueStr)
    end
    show("inspectPanel/rows", table.concat(lines, "\n"))
end

local function setup(go)
    DiagnosticsPage.page = go
    DiagnosticsPage.profiler = nil
    -- Made now, not at the first press: the component resets its state when it starts, which
    -- would drop a sync sent in the frame it was added.
    DiagnosticsPage.sync = Veska.Util.AddComponent(go, "Veska", "VskSyncHFS")
    local function on(path, state, action)
        child(path):GetComponent("Button").OnClick:AddListener(System.Action(guarded(state, action)))
    end
    on("fps", "fpsState", DiagnosticsPage.ToggleFps)
    on("memory", "memoryState", DiagnosticsPage.Memory)
    on("profiler", "profilerState", DiagnosticsPage.NextProfileMode)
    on("record", "recordState", DiagnosticsPage.Record)
    on("addRecord", "recordState", DiagnosticsPage.AddRecord)
    on("sync", "syncState", DiagnosticsPage.Sync)
    on("inspect", "inspectPanel/rows", DiagnosticsPage.Inspect)
    local debug = ScriptHelper.DebugManager()
    show("fpsState", "帧率显示 FPS line: " .. ((debug ~= nil and debug.ShowFPS) and "开 on" or "关 off"))
    local r = RecordProto.GetRecordProto()
    showRecords((r ~= nil and r:IsRecording()) and "录制中 recording" or "未录制 not recording")
end

Gallery.AddPage({ title = "诊断 Diagnostics", template = "ui/demo/gallery_diagnostics.template", setup = setup })
