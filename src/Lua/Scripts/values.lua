-- Value types that cross between host and scripts as tables: vectors, rotations, colours.
local sqrt, setmetatable, rawget, format = math.sqrt, setmetatable, rawget, string.format

local function class(name)
    local c = {}
    c.__index = c
    c.__name = name
    _G[name] = c
    return c
end

local Vector2 = class("Vector2")
function Vector2.New(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
Vector2.__add = function(a, b) return Vector2.New(a.x + b.x, a.y + b.y) end
Vector2.__sub = function(a, b) return Vector2.New(a.x - b.x, a.y - b.y) end
Vector2.__mul = function(a, b)
    if type(a) == "number" then return Vector2.New(a * b.x, a * b.y) end
    return Vector2.New(a.x * b, a.y * b)
end
Vector2.__eq = function(a, b) return a.x == b.x and a.y == b.y end
Vector2.__tostring = function(v) return format("(%.1f, %.1f)", v.x, v.y) end
function Vector2:Magnitude() return sqrt(self.x * self.x + self.y * self.y) end

local Vector3 = class("Vector3")
function Vector3.New(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
Vector3.__add = function(a, b) return Vector3.New(a.x + b.x, a.y + b.y, a.z + b.z) end
Vector3.__sub = function(a, b) return Vector3.New(a.x - b.x, a.y - b.y, a.z - b.z) end
Vector3.__unm = function(a) return Vector3.New(-a.x, -a.y, -a.z) end
Vector3.__mul = function(a, b)
    if type(a) == "number" then return Vector3.New(a * b.x, a * b.y, a * b.z) end
    return Vector3.New(a.x * b, a.y * b, a.z * b)
end
Vector3.__div = function(a, b) return Vector3.New(a.x / b, a.y / b, a.z / b) end
Vector3.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.z == b.z end
Vector3.__tostring = function(v) return format("(%.1f, %.1f, %.1f)", v.x, v.y, v.z) end
function Vector3:Magnitude() return sqrt(self.x * self.x + self.y * self.y + self.z * self.z) end
function Vector3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
function Vector3.Distance(a, b) return (a - b):Magnitude() end

local Vector4 = class("Vector4")
function Vector4.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, Vector4) end
Vector4.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w end
Vector4.__tostring = function(v) return format("(%.1f, %.1f, %.1f, %.1f)", v.x, v.y, v.z, v.w) end

local Quaternion = class("Quaternion")
function Quaternion.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion) end
Quaternion.__eq = Vector4.__eq
Quaternion.__tostring = function(v) return format("(%.5f, %.5f, %.5f, %.5f)", v.x, v.y, v.z, v.w) end
function Quaternion.Euler(x, y, z)
    -- degrees, applied z then x then y
    local r = math.pi / 360
    local cx, sx = math.cos(x * r), math.sin(x * r)
    local cy, sy = math.cos(y * r), math.sin(y * r)
    local cz, sz = math.cos(z * r), math.sin(z * r)
    return Quaternion.New(
        sx * cy * cz + cx * sy * sz,
        cx * sy * cz - sx * cy * sz,
        cx * cy * sz - sx * sy * cz,
        cx * cy * cz + sx * sy * sz)
end

local Color = class("Color")
function Color.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
Color.__eq = function(a, b) return a.r == b.r and a.g == b.g and a.b == b.b and a.a == b.a end
Color.__tostring = function(c) return format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a) end

setmetatable(Vector3, { __index = function(t, k)
    if k == "zero" then return Vector3.New(0, 0, 0) end
    if k == "one" then return Vector3.New(1, 1, 1) end
    if k == "up" then return Vector3.New(0, 1, 0) end
    if k == "forward" then return Vector3.New(0, 0, 1) end
    if k == "right" then return Vector3.New(1, 0, 0) end
    return nil
end })
setmetatable(Quaternion, { __index = function(t, k)
    if k == "identity" then return Quaternion.New(0, 0, 0, 1) end
    return nil
end })
