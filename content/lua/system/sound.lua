-- The sound page: background music from the bundle "audio/demo" through the music manager, the
-- music and effect volumes (kept per user by the manager), an effect and a voice line.

local MUSIC = "audio/demo/bgm.ogg"
local EFFECT = "audio/demo/click.wav"
local VOICE = "audio/demo/voice.wav"

local function child(go, path)
    return Veska.Util.Child(go, path)
end

local function percent(row, value)
    child(row, "Percent"):GetComponent("Text").TextValue = string.format("%d%%", math.floor(value * 100 + 0.5))
end

-- Defaults for a new user: music a little under the effects; ducking and story levels for later.
function Demo.StartMusic()
    local music = ScriptHelper.MusicManager()
    if music == nil then
        return
    end
    music:Initialized(1, 0.8, 1, 1, 1, 1, 1, 1, 0.4, 0.6)
    music:PlayBGM(MUSIC, true)
    Demo.musicStarted = true
end

local function bindSlider(page, name, get, set)
    local row = child(page, "panel/" .. name .. "Row")
    local slider = child(row, name):GetComponent("Slider")
    slider.Value = get()
    percent(row, slider.Value)
    slider.OnValueChanged:AddListener(System.Action_float(function(v)
        set(v)
        percent(row, v)
    end))
end

function Demo.OpenSound()
    if Demo.soundPage ~= nil and Engine.Game.IsAlive(Demo.soundPage) then
        return
    end
    local music = ScriptHelper.MusicManager()
    local resources = ScriptHelper.BundleManager()
    local template = resources and resources:LoadAsset("ui/demo/sound_page.template")
    if music == nil or template == nil then
        DebugEx.LogError("demo: the sound page needs the music manager and its template")
        return
    end
    local page = Engine.Game.Instantiate(template, Engine.Game.FindByPath("UI/Canvas/root/uiLayer").Transform)
    Demo.soundPage = page
    bindSlider(page, "music", function() return music.BGMVolume end, function(v) music.BGMVolume = v end)
    bindSlider(page, "effects", function() return music.SEVolume end, function(v) music.SEVolume = v end)
    local status = child(page, "panel/status"):GetComponent("Text")
    child(page, "panel/playEffect"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        music:PlaySEInPool(EFFECT)
        Demo.effectsPlayed = (Demo.effectsPlayed or 0) + 1
    end))
    child(page, "panel/playVoice"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        status.TextValue = "语音播放中 Speaking…"
        music:PlayVoice(VOICE, true, 1, System.Action(function()
            status.TextValue = ""
            Demo.voicesHeard = (Demo.voicesHeard or 0) + 1
        end), true)
    end))
    child(page, "panel/close"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        Engine.Game.Destroy(page)
        Demo.soundPage = nil
    end))
end
