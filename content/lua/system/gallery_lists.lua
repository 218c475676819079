-- Gallery page: long lists. A 100,000-item list bound row by row with a jump field, a recycling list
-- that snaps to its rows, a pager and a five-model carousel.

ListsPage = ListsPage or {}

local TOTAL = 100000
local SNAP_ROWS = 50

local function text(go, path)
    return Gallery.Child(go, path):GetComponent("Text")
end

-- Labels are made once per data id and kept, so scrolling back costs nothing.
local labels = {}
local function labelOf(id)
    local s = labels[id]
    if s == nil then
        s = string.format("第 %d 条 · item %d", id, id)
        labels[id] = s
    end
    return s
end

local function setupBig(go)
    local view = Gallery.Child(go, "big/list"):GetComponent("VskReUseScrollrect")
    local content = Gallery.Child(go, "big/list/Viewport/Content")
    local first = Gallery.Child(go, "big/list/Viewport/Content/row")
    local pool = view:GetLeastReuseNumber()
    for _ = 2, pool do
        Engine.Game.Clone(first, content.Transform)
    end
    view:SetOnRefresh(VskReUseScrollrect.Refresh(function(child, dataID)
        if dataID < 1 or dataID > TOTAL then
            return false
        end
        child:Find("Label").Owner:GetComponent("Text").TextValue = labelOf(dataID)
        return true
    end))
    view:SetTotalNumber(TOTAL)
    view:RefreshData()
    local state = text(go, "big/state")
    state.TextValue = string.format("%d 个复用行 pooled rows", pool)
    Demo.listPool = pool
    local field = Gallery.Child(go, "big/field"):GetComponent("VskInputField")
    Gallery.Child(go, "big/go"):GetComponent("Button").OnClick:AddListener(System.Action(function()
        local target = tonumber(field.TextValue)
        if target == nil or target < 1 or target > TOTAL then
            state.TextValue = "请输入 1 – 100000 enter 1 – 100000"
            return
        end
        target = math.floor(target)
        view:Select(TOTAL, target)
        state.TextValue = string.format("已跳到 jumped to %d", target)
        Demo.listJump = target
    end))
end

local function setupSnap(go)
    local view = Gallery.Child(go, "snap/list"):GetComponent("VskScrollRect")
    local content = Gallery.Child(go, "snap/list/Viewport/Content")
    local rows = content.Transform.ChildCount
    for i = 0, rows - 1 do
        content.Transform:GetChild(i):Find("Label").Owner:GetComponent("Text").TextValue = labelOf(i + 1)
    end
    view.totalVerticalIndex = SNAP_ROWS
    view.isReuse = true
    view.isStuck = true
    local state = text(go, "snap/state")
    state.TextValue = string.format("%d 行 rows, 吸附 snaps", SNAP_ROWS)
    view.onRefresh:AddListener(System.Action_int_bool(function(row, toEnd)
        local t = content.Transform
        local moved = toEnd and t:GetChild(t.ChildCount - 1) or t:GetChild(0)
        moved:Find("Label").Owner:GetComponent("Text").TextValue = labelOf(row)
        Demo.snapRow = row
    end))
end

local function setupPager(go)
    local pagerObject = Gallery.Child(go, "pager/pager")
    local pager = pagerObject:GetComponent("ScrollRectHelper")
    pager:ListPageValueInit()
    local state = text(go, "pager/state")
    local listener = EventTriggerListener.Get(pagerObject)
    listener.onUpdateSelect = EventTriggerListener.VoidDelegate(function()
        state.TextValue = string.format("%d / %d", pager.CurIndex, pager.Count)
        Demo.page = pager.CurIndex
    end)
end

local function setupCarousel(go)
    local carousel = Gallery.Child(go, "carousel/carousel"):GetComponent("ModelScroll")
    -- A tap on the carousel's outer thirds steps a page: the thresholds are screen pixels.
    local t = Gallery.Child(go, "carousel/carousel").Transform
    local centre = t.Position.x
    local third = 370 * t.LossyScale.x / 3
    carousel.toPreThreshold = centre - third / 2
    carousel.toNextThreshold = centre + third / 2
    ListsPage.carousel = carousel
    ListsPage.centred = false
end

-- The carousel puts itself on its first model when it starts; from the next frame on, start it in the middle.
local function step()
    if not ListsPage.centred and ListsPage.carousel ~= nil then
        ListsPage.centred = true
        ListsPage.carousel:ResetModels(2)
    end
end

local function setup(go)
    setupBig(go)
    setupSnap(go)
    setupPager(go)
    setupCarousel(go)
end

Gallery.AddPage({ title = "列表 Lists", template = "ui/demo/gallery_lists.template", setup = setup, step = step })
