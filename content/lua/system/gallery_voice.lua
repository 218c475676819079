-- Gallery page: voice chat. Hold the red button to record from the microphone (the bar shows the
-- level), let go to send the recording to the speech service (the app's own stand-in in the demo)
-- and see the recognised text; play the recording back, play a voice line that ducks the music,
-- and switch the music between its normal and story levels.

VoicePage = VoicePage or { story = false, recognised = nil }

local MUSIC = "audio/demo/bgm.ogg"
local VOICE = "audio/demo/voice.wav"
local RATE = 16000
local MAX_SECONDS = 10

local function child(go, path)
    return Gallery.Child(go, "panel/" .. path)
end

local function say(go, text)
    if Engine.Game.IsAlive(go) then
        child(go, "status"):GetComponent("Text").TextValue = text
    end
end

local function showRecognised(go)
    local text = VoicePage.recognised or "—"
    child(go, "recognised"):GetComponent("Text").TextValue = "识别结果 Recognised: " .. text
end

local function showMusic(go)
    child(go, "music"):GetComponent("Text").TextValue = VoicePage.story
        and "剧情音乐（较轻） Story music, softer" or "普通音乐 Normal music"
end

-- The level meter measures the clip the microphone records into; none shows nothing.
local function setMeter(go, clip)
    child(go, "meter/fill"):GetComponent("DisplayInputVolume").ClipRecord = clip
end

local function recognise(go, chat, wav)
    say(go, "识别中… Recognising…")
    chat:SendDirectly(wav, Veska.Manager.ChatManager.RecognitionResultCallback(function(result)
        if result.err_no == 0 then
            VoicePage.recognised = result.result[1]
            say(go, "")
        else
            VoicePage.recognised = nil
            say(go, string.format("识别失败 Not recognised (%d): %s", result.err_no, tostring(result.err_msg)))
        end
        VoicePage.answers = (VoicePage.answers or 0) + 1
        if Engine.Game.IsAlive(go) then
            showRecognised(go)
        end
    end), System.Action(function()
        VoicePage.failures = (VoicePage.failures or 0) + 1
        say(go, "语音服务无应答 The speech service did not answer")
    end))
end

local function startRecording(go)
    VoicePage.clip = Engine.Game.Microphone:Start(nil, false, MAX_SECONDS, RATE)
    if VoicePage.clip == nil then
        say(go, "麦克风不可用 No microphone")
        return
    end
    VoicePage.recording = true
    setMeter(go, VoicePage.clip)
    say(go, "录音中… Recording…")
end

local function stopRecording(go)
    VoicePage.recording = false
    -- A recording that filled its clip has already ended: all of it counts.
    local samples = Engine.Game.Microphone:IsRecording(nil) and Engine.Game.Microphone:GetPosition(nil) or VoicePage.clip.Samples
    Engine.Game.Microphone:End(nil)
    setMeter(go, nil)
    if samples < RATE / 5 then
        say(go, "太短了 Too short: hold the button while you speak")
        return
    end
    local chat = ScriptHelper.ChatManager()
    chat:AudioToWav(VoicePage.clip, samples, Veska.Manager.ChatManager.WavCallback(function(wav)
        VoicePage.wav = wav
        VoicePage.recordings = (VoicePage.recordings or 0) + 1
        recognise(go, chat, wav)
    end))
end

local function playBack(go)
    if VoicePage.wav == nil then
        say(go, "还没有录音 Nothing recorded yet")
        return
    end
    ScriptHelper.ChatManager():WavToAudio(VoicePage.wav, Veska.Manager.ChatManager.AudioCallback(function(clip)
        local music = ScriptHelper.MusicManager()
        say(go, "播放录音 Playing the recording")
        music:PlayChat(clip, System.Action(function() say(go, "") end))
        VoicePage.playbacks = (VoicePage.playbacks or 0) + 1
    end))
end

local function setup(go)
    local chat = ScriptHelper.ChatManager()
    local music = ScriptHelper.MusicManager()
    if chat == nil or music == nil then
        DebugEx.LogError("gallery: the voice page needs the chat and music managers")
        return
    end
    -- No token of its own: the app's configured one is used.
    chat:Init("veskar-demo", "", 40)
    VoicePage.button = child(go, "record"):GetComponent("Button")
    showRecognised(go)
    showMusic(go)
    setMeter(go, nil)
    child(go, "playBack"):GetComponent("Button").OnClick:AddListener(System.Action(function() playBack(go) end))
    child(go, "voiceLine"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        say(go, "台词播放中，音乐压低 Voice line; the music steps back")
        music:PlayVoice(VOICE, true, 1, System.Action(function() say(go, "") end), true)
    end))
    child(go, "story"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        VoicePage.story = not VoicePage.story
        if VoicePage.story then
            music:PlayStoryBGM(MUSIC, true)
        else
            music:PlayBGM(MUSIC, true)
        end
        showMusic(go)
    end))
end

local function step(go, dt)
    local held = VoicePage.button ~= nil and VoicePage.button.IsPointerDown
    if held and not VoicePage.recording then
        startRecording(go)
    elseif VoicePage.recording and (not held or not Engine.Game.Microphone:IsRecording(nil)) then
        stopRecording(go)
    elseif VoicePage.recording then
        local position = Engine.Game.Microphone:GetPosition(nil)
        say(go, string.format("录音中… Recording… %.1f s", position / RATE))
    end
end

Gallery.AddPage({ title = "语音 Voice", template = "ui/demo/gallery_voice.template", setup = setup, step = step })
