-- Class tables and metatables for host types. Host functions never raise: they return the error
-- marker and a message, and the closures here raise it at the script's position.
local ERR = ...
local rawget, rawset, error, tostring, setmetatable = rawget, rawset, error, tostring, setmetatable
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

-- Cheaper guards for functions known to return exactly one value, or none.
function B.wrap1(raw)
    return function(...)
        local r, m = raw(...)
        if r == ERR then
            error(m, 2)
        end
        return r
    end
end

function B.wrapv(raw)
    return function(...)
        local r, m = raw(...)
        if r == ERR then
            error(m, 2)
        end
    end
end

-- Fixed-arity guards (no varargs) for functions whose overloads all take the same number of
-- arguments: one template, compiled per arity, so each guard is a plain closure without "...".
B.fixed1, B.fixedv = {}, {}
local FIXED = [[
local ERR, error = ...
return function(raw)
    return function(%s)
        local r, m = raw(%s)
        if r == ERR then
            error(m, 2)
        end
        %s
    end
end
]]
for n = 0, 4 do
    local names = {}
    for i = 1, n do
        names[i] = "a" .. i
    end
    local args = table.concat(names, ", ")
    B.fixed1[n] = load(string.format(FIXED, args, args, "return r"), "=binder", "t")(ERR, error)
    B.fixedv[n] = load(string.format(FIXED, args, args, ""), "=binder", "t")(ERR, error)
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

function B.newinfo(name, cls)
    local info = { get = {}, set = {}, sget = {}, sset = {}, name = name }
    cls = cls or {}
    info.cls = cls
    local get, set, sget, sset = info.get, info.set, info.sget, info.sset
    local mt = { __name = name }
    info.mt = mt
    mt.__index = function(o, k)
        local f = rawget(cls, k)
        if f ~= nil then
            return f
        end
        local g = get[k]
        if g ~= nil then
            local v, m = g(o)
            if v == ERR then
                error(m, 2)
            end
            return v
        end
        local i = info.base
        while i ~= nil do
            f = rawget(i.cls, k)
            if f ~= nil then
                return f
            end
            g = i.get[k]
            if g ~= nil then
                local v, m = g(o)
                if v == ERR then
                    error(m, 2)
                end
                return v
            end
            i = i.base
        end
        return nil
    end
    mt.__newindex = function(o, k, v)
        local i = info
        repeat
            local s = i.set[k]
            if s ~= nil then
                local r, m = s(o, v)
                if r == ERR then
                    error(m, 2)
                end
                return
            end
            if i.get[k] ~= nil then
                error("field or property " .. tostring(k) .. " is read-only", 2)
            end
            i = i.base
        until i == nil
        error("field or property " .. tostring(k) .. " does not exist", 2)
    end
    setmetatable(cls, {
        __index = function(t, k)
            local i = info
            repeat
                local g = i.sget[k]
                if g ~= nil then
                    local v, m = g()
                    if v == ERR then
                        error(m, 2)
                    end
                    return v
                end
                if i ~= info then
                    local f = rawget(i.cls, k)
                    if f ~= nil then
                        return f
                    end
                end
                i = i.base
            until i == nil
            return nil
        end,
        __newindex = function(t, k, v)
            local i = info
            repeat
                local s = i.sset[k]
                if s ~= nil then
                    local r, m = s(v)
                    if r == ERR then
                        error(m, 2)
                    end
                    return
                end
                if i.sget[k] ~= nil then
                    error("field or property " .. tostring(k) .. " is read-only", 2)
                end
                i = i.base
            until i == nil
            rawset(t, k, v)
        end,
    })
    return info
end

-- Static libraries and enumerations: read-only variables, no instances.
function B.newlib(name, cls)
    local info = { sget = {}, sset = {}, name = name }
    cls = cls or {}
    info.cls = cls
    local sget, sset = info.sget, info.sset
    setmetatable(cls, {
        __index = function(t, k)
            local values = info.values
            if values ~= nil then
                local e = values[k]
                if e ~= nil then
                    return e
                end
            end
            local g = sget[k]
            if g ~= nil then
                local v, m = g()
                if v == ERR then
                    error(m, 2)
                end
                return v
            end
            return nil
        end,
        __newindex = function(t, k, v)
            local s = sset[k]
            if s ~= nil then
                local r, m = s(v)
                if r == ERR then
                    error(m, 2)
                end
                return
            end
            if sget[k] ~= nil or (info.values ~= nil and info.values[k] ~= nil) then
                error("field or property " .. tostring(k) .. " is read-only", 2)
            end
            rawset(t, k, v)
        end,
    })
    return info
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
