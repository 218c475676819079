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

-- The host's message handler. The message is joined to the traceback by concatenation, which keeps
-- embedded zero bytes; a value that is not a string is kept (with the text made for it) so that the
-- host can raise that same value again when the error crosses back into Lua.
local traceback, pcall, type = debug.traceback, pcall, type
function B.traceback(msg)
    local t = type(msg)
    if t ~= "string" then
        local ok, s = pcall(tostring, msg)
        local text = ok and type(s) == "string" and s or "(error object is a " .. t .. " value)"
        if t ~= "number" then
            text = text .. traceback("", 2)
            B.errvalue, B.errtext = msg, text
            return text
        end
        msg = text
    end
    return msg .. traceback("", 2)
end

-- print as Lua's own: each argument through tostring (so __tostring and __name count), joined by tabs.
function B.makeprint(write)
    local select, concat = select, table.concat
    return function(...)
        local n = select("#", ...)
        local parts = {}
        for i = 1, n do
            parts[i] = tostring((select(i, ...)))
        end
        write(concat(parts, "\t", 1, n))
    end
end

return B
