-- Gallery page: a GIF played from the shared frame caches, an image sequence repeated with random
-- pauses, UI particles rising behind a button and a skeletal dancer clipped by a mask.

local media = {}

local STATE = { [0] = "None", [1] = "Loading", [2] = "Ready", [3] = "Playing", [4] = "Pause" }

local function setup(go)
    VeskaGifPlayer.Init(8)
    media.gif = Gallery.Child(go, "gifPanel/gif"):GetComponent("VskGifPlayer")
    media.state = Gallery.Child(go, "state"):GetComponent("Text")
    local sequence = Gallery.Child(go, "sequencePanel/sequence"):GetComponent("ImageAnimatorController")
    -- Four frames at 7.5 a second, again and again, restarting in the frame after each beat ends.
    sequence:Play("beat", 0, 4, -1, -1, 0, 0)
    local button = Gallery.Child(go, "particlePanel/button"):GetComponent("Button")
    button.OnClick:AddListener(System.Action(function()
        if media.gif.nowState == 3 then
            media.gif:Stop()
        else
            media.gif:Play()
        end
    end))
end

local function step(go, dt)
    if media.gif ~= nil and Engine.Game.IsAlive(media.gif) then
        local s = media.gif.nowState
        media.state.TextValue = string.format("GIF: %s · %d x %d", STATE[s] or tostring(s), media.gif.width, media.gif.height)
    end
end

Gallery.AddPage({ title = "媒体 Media", template = "ui/demo/gallery_media.template", setup = setup, step = step })
