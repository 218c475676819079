-- Gallery page: the game's own controls. A toggle group, a long press that blocks the UI while held,
-- a repeat counter, two countdowns, a text field without emoji, a circular selector, a drag knob,
-- a sound-effect button and a microphone level meter.

local EFFECT = "audio/demo/click.wav"
local NAMES = { music = "音乐 Music", effects = "音效 Effects", voice = "语音 Voice" }

local function text(go, path)
    return Gallery.Child(go, path):GetComponent("Text")
end

local function setupToggles(go)
    local state = text(go, "toggles/state")
    for key, title in pairs(NAMES) do
        local toggle = Gallery.Child(go, "toggles/group/" .. key):GetComponent("VskToggle")
        toggle.onValueChanged:AddListener(System.Action_bool(function(on)
            if on then
                state.TextValue = "已选 selected: " .. title
                Demo.toggled = key
            end
        end))
    end
    state.TextValue = "已选 selected: " .. NAMES.music
end

local function setupHold(go)
    local holdState = text(go, "hold/holdState")
    local listener = LongClickListener.Get(Gallery.Child(go, "hold/longPress"))
    listener.onClick = LongClickListener.LongClickDelegate(function(_, isPress)
        if isPress then
            holdState.TextValue = "长按中 holding…"
            Demo.longPresses = (Demo.longPresses or 0) + 1
        else
            holdState.TextValue = "已松开 released"
        end
    end)
    local count = text(go, "hold/count")
    local n = 0
    local repeatButton = Gallery.Child(go, "hold/repeat"):GetComponent("VskRepeatButton")
    local function add()
        n = n + 1
        count.TextValue = tostring(n)
        Demo.repeats = n
    end
    repeatButton.onRelease:AddListener(System.Action(add))
    repeatButton.onRepeat:AddListener(System.Action(add))
end

local function setupTimers(go)
    local countdown = Gallery.Child(go, "timers/countdown"):GetComponent("VskCountDown")
    countdown.format = "HH时mm分ss秒"
    countdown.onOver = VskCountDown.VoidCallback(function() Demo.countdownOver = true end)
    countdown:SetCountingTime(3 * 3600 + 25 * 60 + 9)
    local wait = Gallery.Child(go, "timers/codeWait"):GetComponent("ButtonCountDown")
    Gallery.Child(go, "timers/code"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        wait:SetCountingTime(60)
    end))
end

local function setupInput(go)
    local input = Gallery.Child(go, "input/field"):GetComponent("VskInputField")
    input:SetDelegateCondition(System.Func_bool(function() return true end))
end

-- The length label follows the field's text, emoji halves counted as the field counts them.
local function step(go)
    local limit = Gallery.Child(go, "input/field"):GetComponent("VskInputFieldLimit")
    text(go, "input/length").TextValue = string.format("%d / 20", limit:GetStringLength())
end

local function setupSelector(go)
    local picked = text(go, "selector/picked")
    local view = Gallery.Child(go, "selector/circle"):GetComponent("VskCircularScrollView")
    view.OnSelectedCallback = VskCircularScrollView.OnSelected(function(item)
        picked.TextValue = "选中 selected: " .. item.Name
        Demo.selected = item.Name
    end)
end

local function setupKnob(go)
    local angle = text(go, "knob/angle")
    local pad = Gallery.Child(go, "knob/pad"):GetComponent("VskScrollCircle")
    pad.onDrag = VskScrollCircle.ScrollCircleCallback(function()
        Demo.knobDrags = (Demo.knobDrags or 0) + 1
        angle.TextValue = "拖动中 dragging"
    end)
    pad.onEndDrag = VskScrollCircle.ScrollCircleCallback(function()
        angle.TextValue = "松开 released"
    end)
end

local function setupSound(go)
    Gallery.Child(go, "sound/effect"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        local music = ScriptHelper.MusicManager()
        if music ~= nil then
            music:PlaySEInPool(EFFECT)
        end
        Demo.controlEffects = (Demo.controlEffects or 0) + 1
    end))
    local mic = Engine.Game.Microphone
    local meter = Gallery.Child(go, "sound/meter/level"):GetComponent("DisplayInputVolume")
    local clip = mic:Start(nil, true, 1, 16000)
    local label = text(go, "sound/mic")
    if clip == nil then
        label.TextValue = "没有麦克风 no microphone"
    else
        meter.ClipRecord = clip
        label.TextValue = "麦克风 Microphone"
    end
end

-- Each part on its own: one that fails is logged and the rest of the page still works.
local function setup(go)
    Demo.controlErrors = nil
    for _, part in ipairs({ setupToggles, setupHold, setupTimers, setupInput, setupSelector, setupKnob, setupSound }) do
        local ok, err = pcall(part, go)
        if not ok then
            DebugEx.LogError("gallery controls: " .. tostring(err))
            Demo.controlErrors = (Demo.controlErrors or "") .. tostring(err) .. "\n"
        end
    end
end

Gallery.AddPage({ title = "控件 Controls", template = "ui/demo/gallery_controls.template", setup = setup, step = step })
