-- A small wrapper over protobuf_c, shaped like the Lua wrappers games put over it: one environment,
-- register, encode a table through a write message, decode through the callback decoder (nested
-- messages decoded from their bytes), and patterns for flat messages.
local c = require "protobuf_c"
local P = c._env_new()
local M = {}

function M.register(buffer)
    if c._env_register(P, buffer) ~= 0 then
        error(c._last_error(P))
    end
end

local REPEATED, MESSAGE = 128, 6
local REAL, BOOL, ENUM, STRING, BYTES = 2, 3, 4, 5, 9

local function encode_field(w, typename, key, v)
    local t, sub = c._env_type(P, typename, key)
    if t == nil then error("unknown field " .. key .. " of " .. typename) end
    local base = t % REPEATED
    local function one(x)
        if base == MESSAGE then
            local child = c._wmessage_message(w, key)
            for k, y in pairs(x) do encode_field(child, sub, k, y) end
        elseif base == REAL then
            c._wmessage_real(w, key, x)
        elseif base == STRING or base == BYTES or (base == ENUM and type(x) == "string") then
            c._wmessage_string(w, key, x)
        elseif base == BOOL then
            c._wmessage_int(w, key, x and 1 or 0)
        else
            c._wmessage_int(w, key, x)
        end
    end
    if t >= REPEATED then
        for _, x in ipairs(v) do one(x) end
    else
        one(v)
    end
end

function M.encode(typename, t)
    local w = assert(c._wmessage_new(P, typename), c._last_error(P))
    for k, v in pairs(t) do encode_field(w, typename, k, v) end
    local s = c._wmessage_buffer_string(w)
    c._wmessage_delete(w)
    return s
end

function M.decode(typename, buffer)
    local result = {}
    local function cb(ud, t, sub, value, id, key)
        if t % REPEATED == MESSAGE then
            value = M.decode(sub, value)
        end
        if t >= REPEATED then
            ud[key] = ud[key] or {}
            table.insert(ud[key], value)
        else
            ud[key] = value
        end
    end
    if not c._decode(P, cb, result, typename, buffer) then
        return false, c._last_error(P)
    end
    return result
end

function M.read(typename, buffer)
    return c._rmessage_new(P, typename, buffer)
end

function M.pattern(typename, format)
    return c._pattern_new(P, typename, format)
end

M.c = c
M.env = P
return M
