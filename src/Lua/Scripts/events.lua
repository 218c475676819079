-- Per-frame events that the loop driver raises: scripts add handlers with
-- UpdateBeat:Add(fn, self) and remove them with UpdateBeat:Remove(fn, self).
local Beat = {}
Beat.__index = Beat

local function newBeat(name)
    return setmetatable({ name = name, list = {}, adds = {}, locked = false }, Beat)
end

function Beat:Add(fn, obj)
    assert(type(fn) == "function", "function expected")
    local entry = { fn = fn, obj = obj }
    if self.locked then
        self.adds[#self.adds + 1] = entry
    else
        self.list[#self.list + 1] = entry
    end
end

function Beat:Remove(fn, obj)
    for i, e in ipairs(self.list) do
        if e.fn == fn and e.obj == obj and not e.removed then
            e.removed = true
            if not self.locked then
                table.remove(self.list, i)
            end
            return
        end
    end
    for i, e in ipairs(self.adds) do
        if e.fn == fn and e.obj == obj then
            table.remove(self.adds, i)
            return
        end
    end
end

function Beat:Count()
    return #self.list + #self.adds
end

local traceback = debug.traceback

function Beat:Fire(...)
    self.locked = true
    local list = self.list
    for i = 1, #list do
        local e = list[i]
        if not e.removed then
            local ok, err
            if e.obj ~= nil then
                ok, err = xpcall(e.fn, traceback, e.obj, ...)
            else
                ok, err = xpcall(e.fn, traceback, ...)
            end
            if not ok then
                print("error in " .. self.name .. ": " .. tostring(err))
            end
        end
    end
    self.locked = false
    local j = 1
    for i = 1, #list do
        local e = list[i]
        if not e.removed then
            list[j] = e
            j = j + 1
        end
    end
    for i = j, #list do
        list[i] = nil
    end
    for i = 1, #self.adds do
        list[#list + 1] = self.adds[i]
        self.adds[i] = nil
    end
end

UpdateBeat = newBeat("UpdateBeat")
LateUpdateBeat = newBeat("LateUpdateBeat")
FixedUpdateBeat = newBeat("FixedUpdateBeat")

-- Time as the driver reports it each frame.
LuaTime = { deltaTime = 0, unscaledDeltaTime = 0, fixedDeltaTime = 0, time = 0, frameCount = 0 }

function Update(deltaTime, unscaledDeltaTime, time, frameCount)
    LuaTime.deltaTime = deltaTime
    LuaTime.unscaledDeltaTime = unscaledDeltaTime
    LuaTime.time = time
    LuaTime.frameCount = frameCount
    UpdateBeat:Fire(deltaTime)
end

function LateUpdate()
    LateUpdateBeat:Fire()
end

function FixedUpdate(fixedDeltaTime)
    LuaTime.fixedDeltaTime = fixedDeltaTime
    FixedUpdateBeat:Fire(fixedDeltaTime)
end
