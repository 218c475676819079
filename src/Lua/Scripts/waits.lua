-- Waiting steps for scripts. A script coroutine started with coroutine.start yields a request;
-- the host schedules it on the driver component and resumes the coroutine when it is due.
local host = ...
local create, resume, yield, status, running = coroutine.create, coroutine.resume, coroutine.yield, coroutine.status, coroutine.running
local traceback = debug.traceback
local stopped = setmetatable({}, { __mode = "k" })

local NEXT_FRAME, SECONDS, FIXED, END_OF_FRAME, ROUTINE = 0, 1, 2, 3, 4

local function step(co, ...)
    if stopped[co] then
        return
    end
    local ok, kind, arg = resume(co, ...)
    if not ok then
        print("coroutine error: " .. traceback(co, tostring(kind)))
        return
    end
    if status(co) == "dead" then
        return
    end
    host.wait(co, kind or NEXT_FRAME, arg)
end

function coroutine.start(f, ...)
    local co = create(f)
    step(co, ...)
    return co
end

function coroutine.wait(seconds)
    return yield(SECONDS, seconds)
end

function coroutine.step()
    return yield(NEXT_FRAME)
end

function coroutine.waitforfixedupdate()
    return yield(FIXED)
end

function coroutine.waitforendofframe()
    return yield(END_OF_FRAME)
end

function coroutine.www(routine)
    return yield(ROUTINE, routine)
end

coroutine.waitforroutine = coroutine.www

function coroutine.stop(co)
    if co ~= nil then
        stopped[co] = true
        host.stop(co)
    end
end

return step
