-- Gallery page: background music from the bundle "audio/demo" through the music manager, the
-- music and effect volumes (kept per user by the manager), an effect and a voice line.

local MUSIC = "audio/demo/bgm.ogg"
local EFFECT = "audio/demo/click.wav"
local VOICE = "audio/demo/voice.wav"

local function percent(row, value)
    Gallery.Child(row, "Percent"):GetComponent("Text").TextValue = string.format("%d%%", math.floor(value * 100 + 0.5))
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

local function bindSlider(go, name, get, set)
    local row = Gallery.Child(go, "panel/" .. name .. "Row")
    local slider = Gallery.Child(row, name):GetComponent("Slider")
    slider.Value = get()
    percent(row, slider.Value)
    slider.OnValueChanged:AddListener(System.Action_float(function(v)
        set(v)
        percent(row, v)
    end))
end

local function setup(go)
    local music = ScriptHelper.MusicManager()
    if music == nil then
        DebugEx.LogError("gallery: the sound page needs the music manager")
        return
    end
    bindSlider(go, "music", function() return music.BGMVolume end, function(v) music.BGMVolume = v end)
    bindSlider(go, "effects", function() return music.SEVolume end, function(v) music.SEVolume = v end)
    local status = Gallery.Child(go, "panel/status"):GetComponent("Text")
    Gallery.Child(go, "panel/playEffect"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        music:PlaySEInPool(EFFECT)
        Demo.effectsPlayed = (Demo.effectsPlayed or 0) + 1
    end))
    Gallery.Child(go, "panel/playVoice"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        status.TextValue = "语音播放中 Speaking…"
        music:PlayVoice(VOICE, true, 1, System.Action(function()
            if Engine.Game.IsAlive(go) then
                status.TextValue = ""
            end
            Demo.voicesHeard = (Demo.voicesHeard or 0) + 1
        end), true)
    end))
end

Gallery.AddPage({ title = "声音 Sound", template = "ui/demo/gallery_sound.template", setup = setup })
