-- Guards for host functions pushed with one (libraries, print, the searcher): they return the
-- error marker and a message, and the closures here raise it at the script's position. Class
-- members need no guard: they raise through the to-be-closed raiser once they have returned.
local ERR = ...
local error, tostring = error, tostring
local B = {}

local function check(a, ...)
    if a == ERR then
        error((...), 2)
    end
    return a, ...
end

function B.wrap(raw)
    return function(...)
        return check(raw(...))
    end
end

-- Raises without a position, as native C libraries do.
local function check0(a, ...)
    if a == ERR then
        error((...), 0)
    end
    return a, ...
end

function B.wrap0(raw)
    return function(...)
        return check0(raw(...))
    end
end

function B.traceback(msg)
    if type(msg) ~= "string" then
        msg = tostring(msg)
    end
    return debug.traceback(msg, 2)
end

return B
