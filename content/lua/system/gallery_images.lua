-- Gallery page: the custom image in its six modes, a radial fill that turns, the four gradient
-- layouts and a free-corner quad whose top-right corner follows the pointer.

local MODES = { "simple", "sliced", "inverseSliced", "tiled", "filled", "swap" }

local images = {}

local function setup(go)
    local frame = Gallery.Load("ui/demo/gallery_frame.sprite")
    local stripes = Gallery.Load("ui/demo/gallery_stripes.sprite")
    for _, name in ipairs(MODES) do
        local image = Gallery.Child(go, "modes/" .. name):GetComponent("VskImage")
        image.sprite = name == "swap" and stripes or frame
    end
    images.filled = Gallery.Child(go, "modes/filled"):GetComponent("VskImage")
    images.corner = Gallery.Child(go, "corner")
    images.quad = Gallery.Child(go, "corner/quad"):GetComponent("VskUIMeshImage")
    images.turn = 0
end

local function clamp(v, lo, hi)
    return math.max(lo, math.min(hi, v))
end

local function step(go, dt)
    images.turn = (images.turn + dt * 0.35) % 1
    images.filled.fillAmount = images.turn
    -- The overlay canvas is in screen pixels: the pointer in the frame's space (the quad fills it), in units of its size.
    local pointer = Engine.Game.Input.MousePosition
    local local_ = images.corner.Transform:InverseTransformPoint(Vector3.New(pointer.x, pointer.y, 0))
    local size = images.corner.Transform.SizeDelta
    local w = size.x ~= 0 and size.x or 1
    local h = size.y ~= 0 and size.y or 1
    images.quad.RightTop = Vector2.New(clamp(local_.x / w, -0.5, 1), clamp(local_.y / h, -0.5, 1))
    images.quad:SetVerticesDirty()
end

Gallery.AddPage({ title = "图片与渐变 Images and gradients", template = "ui/demo/gallery_images.template", setup = setup, step = step })
