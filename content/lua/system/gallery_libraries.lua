-- Gallery page: the native Lua libraries at work. protobuf_c encodes the typed line as a
-- demo.ChatLine and decodes it back; skynet_crypt hashes it and lets two local key pairs agree on
-- a secret; socket.core (debug builds only) sends it round a loopback echo the page opens itself.
-- The socket work runs in the page's per-frame step with time-outs of 0, so a frame never waits.
-- Every result and every error lands in a label; nothing is thrown at the player.

LibrariesPage = LibrariesPage or {}

local function child(path)
    return Gallery.Child(LibrariesPage.page, path)
end

local function show(path, text)
    child(path):GetComponent("Text").TextValue = text
end

local function hex(bytes)
    local out = {}
    for i = 1, #bytes do
        out[i] = string.format("%02x", bytes:byte(i))
    end
    return table.concat(out, " ")
end

-- The typed line, or the placeholder's sample when the field is empty.
local function line()
    local text = child("input"):GetComponent("InputField").TextValue
    if text == nil or text == "" then
        return "你好 Veskar"
    end
    return text
end

-- One protobuf_c environment for the page's lifetime, with the chat schema registered.
local function pbcEnv()
    if LibrariesPage.env == nil then
        local c = require "protobuf_c"
        local env = c._env_new()
        if c._env_register(env, require "lua.proto.chat_pb") ~= 0 then
            error(c._last_error(env))
        end
        LibrariesPage.env = env
    end
    return LibrariesPage.env
end

function LibrariesPage.Encode()
    local ok, err = pcall(function()
        local c = require "protobuf_c"
        local env = pbcEnv()
        LibrariesPage.seq = (LibrariesPage.seq or 0) + 1
        local w = assert(c._wmessage_new(env, "demo.ChatLine"), c._last_error(env))
        c._wmessage_string(w, "text", line())
        c._wmessage_int(w, "seq", LibrariesPage.seq)
        local bytes = c._wmessage_buffer_string(w)
        c._wmessage_delete(w)
        local back = {}
        local function field(t, _, _, value, _, key) t[key] = value end
        if not c._decode(env, field, back, "demo.ChatLine", bytes) then
            error(c._last_error(env))
        end
        show("codecPanel/text", string.format("protobuf_c 编码 encoded %d bytes: %s\n解码 decoded: text = \"%s\", seq = %d",
            #bytes, hex(bytes), tostring(back.text), back.seq or 0))
    end)
    if not ok then
        show("codecPanel/text", "protobuf_c 错误 error: " .. tostring(err))
    end
end

function LibrariesPage.Crypt()
    local ok, err = pcall(function()
        local crypt = require "skynet_crypt"
        local text = line()
        local a, b = crypt.randomkey(), crypt.randomkey()
        local ea, eb = crypt.dhexchange(a), crypt.dhexchange(b)
        local sa, sb = crypt.dhsecret(a, eb), crypt.dhsecret(b, ea)
        LibrariesPage.agreed = sa == sb
        show("cryptPanel/text", string.format(
            "sha1: %s\nhashkey: %s\n交换 exchange: A %s · B %s\n密钥 secret: %s · %s",
            crypt.hexencode(crypt.sha1(text)), crypt.hexencode(crypt.hashkey(text)),
            crypt.hexencode(ea), crypt.hexencode(eb), crypt.hexencode(sa),
            sa == sb and "一致 agree" or "不一致 differ"))
    end)
    if not ok then
        show("cryptPanel/text", "skynet_crypt 错误 error: " .. tostring(err))
    end
end

-- The loopback exchange: "listen" opens the echo, then the step walks connecting, accepting,
-- echoing and reading back, one non-blocking call at a time.
local function closeAll()
    for _, key in ipairs({ "client", "conn", "server" }) do
        local s = LibrariesPage[key]
        if s ~= nil then
            pcall(s.close, s)
            LibrariesPage[key] = nil
        end
    end
end

local function socketState(text)
    LibrariesPage.socketLog = text
    show("socketPanel/text", text)
end

local function socketFail(what, err)
    closeAll()
    LibrariesPage.stage = nil
    socketState("socket.core " .. what .. " 失败 failed: " .. tostring(err))
end

function LibrariesPage.Socket()
    local found, socket = pcall(require, "socket.core")
    if not found then
        socketState("socket.core 仅在调试版 debug builds only (--debug)")
        return
    end
    closeAll()
    local ok, err = pcall(function()
        local server = assert(socket.tcp())
        LibrariesPage.server = server
        assert(server:bind("127.0.0.1", 0))
        assert(server:listen(1))
        server:settimeout(0)
        local _, port = server:getsockname()
        local client = assert(socket.tcp())
        LibrariesPage.client = client
        client:settimeout(0)
        LibrariesPage.port = tonumber(port)
        LibrariesPage.sent = line()
        LibrariesPage.echoed, LibrariesPage.back = "", ""
        LibrariesPage.started = socket.gettime()
        LibrariesPage.stage = "connect"
        socketState("回环 echo 127.0.0.1:" .. port .. " · 连接中 connecting")
    end)
    if not ok then
        socketFail("打开 open", err)
    end
end

-- Reads a line without waiting: the text so far is kept until its newline arrives.
local function readLine(sock, key)
    local got, err, partial = sock:receive("*l")
    if got ~= nil then
        local whole = LibrariesPage[key] .. got
        LibrariesPage[key] = ""
        return whole
    end
    LibrariesPage[key] = LibrariesPage[key] .. (partial or "")
    if err ~= "timeout" then
        error(err)
    end
    return nil
end

local STEPS = {
    connect = function()
        local ok, err = LibrariesPage.client:connect("127.0.0.1", LibrariesPage.port)
        if ok then
            return "accept"
        elseif err ~= "timeout" then
            error(err)
        end
    end,
    accept = function()
        local conn, err = LibrariesPage.server:accept()
        if conn == nil then
            if err ~= "timeout" then error(err) end
            return nil
        end
        conn:settimeout(0)
        LibrariesPage.conn = conn
        local sent, serr = LibrariesPage.client:send(LibrariesPage.sent .. "\n")
        if sent == nil then error(serr) end
        return "echo"
    end,
    echo = function()
        local got = readLine(LibrariesPage.conn, "echoed")
        if got == nil then return nil end
        local sent, err = LibrariesPage.conn:send("echo: " .. got .. "\n")
        if sent == nil then error(err) end
        return "back"
    end,
    back = function()
        local got = readLine(LibrariesPage.client, "back")
        if got == nil then return nil end
        LibrariesPage.reply = got
        return "done"
    end,
}

local TIMEOUT = 5

function LibrariesPage.Step()
    local stage = LibrariesPage.stage
    if stage == nil or stage == "done" then
        return
    end
    local socket = require "socket.core"
    local ok, result = pcall(STEPS[stage])
    if not ok then
        socketFail(stage, result)
        return
    end
    if result == "done" then
        local ms = (socket.gettime() - LibrariesPage.started) * 1000
        LibrariesPage.stage = "done"
        closeAll()
        socketState(string.format("回环 echo 127.0.0.1:%d · 发送 sent \"%s\"\n收到 received \"%s\" · %.0f ms",
            LibrariesPage.port, LibrariesPage.sent, LibrariesPage.reply, ms))
    elseif socket.gettime() - LibrariesPage.started > TIMEOUT then
        socketFail(stage, "timeout")
    elseif result ~= nil then
        LibrariesPage.stage = result
    end
end

local function setup(go)
    closeAll()
    LibrariesPage.page = go
    LibrariesPage.stage = nil
    local function on(path, action)
        child(path):GetComponent("Button").OnClick:AddListener(System.Action(action))
    end
    on("encode", LibrariesPage.Encode)
    on("crypt", LibrariesPage.Crypt)
    on("socket", LibrariesPage.Socket)
end

Gallery.AddPage({ title = "原生库 Libraries", template = "ui/demo/gallery_libraries.template", setup = setup,
    step = function() LibrariesPage.Step() end })
