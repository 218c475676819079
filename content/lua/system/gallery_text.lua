-- Gallery page: a dialogue box that types itself (tap for the next word, hold to show all), a title
-- whose characters pop in, a score that counts up, a number that rolls and a long name shortened with "...".

local LINES = {
    "欢迎来到薇丝卡的衣帽间！今天想试试哪一套衣服呢？",
    "这条裙子是<color=#ffb0d0>樱花粉</color>的，配上白色的鞋子一定很好看。",
    "Tap to hurry me up, or hold to see everything at once.",
}
local LONG_NAME = "薇丝卡·月光下的玫瑰花园·第三十二代守护者"
local HOLD = 0.5

local page = {}

local function inside(go)
    local pointer = Engine.Game.Input.MousePosition
    local at = go.Transform:InverseTransformPoint(Vector3.New(pointer.x, pointer.y, 0))
    local size = go.Transform.SizeDelta
    return math.abs(at.x) <= size.x / 2 and math.abs(at.y) <= size.y / 2
end

local function say(index)
    page.lineIndex = (index - 1) % #LINES + 1
    page.line:SetPrintWord(LINES[page.lineIndex])
    page.line:StartPrint()
end

local function tap()
    if page.line.IsPlaying then
        if page.line:IsLastWord() then
            page.line:StopPrint()
        else
            page.line:SetNextWordTime()
        end
    else
        say(page.lineIndex + 1)
    end
end

local function setup(go)
    page.dialogue = Gallery.Child(go, "dialogue")
    page.line = Gallery.Child(go, "dialogue/line"):GetComponent("VskText")
    page.title = Gallery.Child(go, "title"):GetComponent("VskTextControl")
    page.rise = Gallery.Child(go, "score"):GetComponent("VskNumberRiseFx")
    page.lucky = Gallery.Child(go, "lucky"):GetComponent("VskRandomNumberFx")
    page.holding = nil
    page.wait = 0
    page.roll = 0
    page.score = 0
    say(1)
    page.title:SetText("文字特效 · Text effects")
    page.title:StartPrint()
    page.score = 1250
    page.rise.TargetNumber = page.score
    page.lucky:StartRandom()

    local name = Gallery.Child(go, "name")
    name:GetComponent("Text").TextValue = LONG_NAME
    name:GetComponent("WrapText"):Wrap()
    Gallery.Child(go, "fullName"):GetComponent("Text").TextValue = LONG_NAME
end

local function step(go, dt)
    local input = Engine.Game.Input
    if input.MouseButtonPressedThisFrame and inside(page.dialogue) then
        page.holding = 0
        page.held = false
    end
    if page.holding ~= nil then
        if input.MouseButtonDown then
            page.holding = page.holding + dt
            if page.holding >= HOLD and not page.held then
                page.held = true
                if page.line.IsPlaying then
                    page.line:StopPrint()
                end
            end
        end
        if input.MouseButtonReleasedThisFrame or not input.MouseButtonDown then
            if not page.held then
                tap()
            end
            page.holding = nil
        end
    end

    -- The title pops in again a while after it settled; the score climbs, the lucky number rolls then lands.
    if not page.title:IsInserting() then
        page.wait = page.wait + dt
        if page.wait > 3 then
            page.wait = 0
            page.title:StartPrint()
        end
    end
    page.roll = page.roll + dt
    if page.roll > 1.5 and page.roll - dt <= 1.5 then
        page.lucky:EndRandom()
        page.score = page.score + 875
        page.rise.TargetNumber = page.score
    elseif page.roll > 4 then
        page.roll = 0
        page.lucky:StartRandom()
    end
end

Gallery.AddPage({ title = "文字 Text", template = "ui/demo/gallery_text.template", setup = setup, step = step })
