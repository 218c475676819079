-- Gallery page: a socket client talks to the game server named by the channel data (the app's
-- embedded one in the demo). Message 1 is a chat line the server echoes; message 2 asks the demo
-- server to stop, so the page can show what a lost server looks like. The connection and its log
-- outlive the page, so switching pages and coming back shows the same state. The chat line travels
-- as a demo.ChatLine protobuf message (lua/proto/chat.proto).

NetworkPage = NetworkPage or { lines = {} }

local pb = require "pb"

-- The schema loads on first use, so the page costs nothing until a line is sent.
local function chatType()
    if pb.type("demo.ChatLine") == nil then
        assert(pb.load(require "lua.proto.chat_pb"))
    end
    return "demo.ChatLine"
end

local CHAT_ID = 1
local STOP_ID = 2
local MAX_LINES = 12

local STATUS = {
    ["102"] = "读写失败 read/write failed",
    ["103"] = "连接断开 connection closed",
    ["104"] = "连接成功 connected",
    ["105"] = "连接失败 connect failed",
}

local function child(path)
    return Gallery.Child(NetworkPage.page, path)
end

local function isOpen()
    return NetworkPage.page ~= nil and Engine.Game.IsAlive(NetworkPage.page)
end

-- Status buffers hold their text written with WriteString; an empty buffer has none.
local function statusText(buffer)
    local raw = buffer:ToBytes()
    if raw == nil or #raw < 2 then
        return ""
    end
    return Veska.ByteBuffer.New(raw):ReadString()
end

-- Adds a line to the log (nil only redraws it).
function NetworkPage.AddLine(text)
    local lines = NetworkPage.lines
    if text ~= nil then
        lines[#lines + 1] = text
    end
    while #lines > MAX_LINES do
        table.remove(lines, 1)
    end
    if isOpen() then
        child("logPanel/log"):GetComponent("Text").TextValue = table.concat(lines, "\n")
    end
end

function NetworkPage.SetStatus(text)
    NetworkPage.status = text
    if isOpen() then
        child("status"):GetComponent("Text").TextValue = "状态：" .. text
    end
end

function NetworkPage.OnSocket(code, buffer)
    local status = STATUS[code]
    if status ~= nil then
        local text = statusText(buffer)
        NetworkPage.AddLine(code .. "  " .. status .. (text ~= "" and ("  " .. text) or ""))
        if code == "104" then
            NetworkPage.SetStatus("已连接 connected " .. NetworkPage.address)
        elseif code ~= "102" then
            NetworkPage.SetStatus("未连接 not connected")
        end
    elseif code == tostring(CHAT_ID) then
        local ok, line = pcall(pb.decode, chatType(), buffer:ReadBufferLen(buffer:TotalLenth()))
        if ok then
            NetworkPage.lastEcho = line.text
            NetworkPage.AddLine(code .. "  回声 echo: " .. line.text .. "  (#" .. line.seq .. ")")
        else
            NetworkPage.AddLine(code .. "  坏消息 bad message: " .. tostring(line))
        end
    else
        NetworkPage.AddLine(code .. "  消息 message, " .. buffer:TotalLenth() .. " bytes")
    end
end

function NetworkPage.Client()
    if NetworkPage.client == nil then
        NetworkPage.client = VskSocketClient.New()
        NetworkPage.client.onSocket = VskSocketClient.SocketCallFunc(NetworkPage.OnSocket)
    end
    return NetworkPage.client
end

function NetworkPage.Connect()
    local channel = GameGenerator.Instance.ChannelData
    local host, port = channel.platformAddress, channel.platformPort
    if host == nil or host == "" or host == "embedded" then
        NetworkPage.AddLine("没有游戏服务器 no game server")
        return
    end
    NetworkPage.address = host .. ":" .. port
    NetworkPage.SetStatus("连接中 connecting " .. NetworkPage.address)
    local client = NetworkPage.Client()
    client:SetHostAndPort(host, port)
    client:SendConnect()
end

local function send(id, body)
    local out = Veska.ByteBuffer.New()
    out:WriteShort(id)
    if body ~= nil then
        out:WriteBytes(body)
    end
    NetworkPage.Client():SendMessage(out)
end

function NetworkPage.Send(text)
    if text == nil or text == "" then
        return
    end
    if not NetworkPage.Client().loggedIn then
        NetworkPage.AddLine("未连接，不能发送 not connected")
        return
    end
    NetworkPage.seq = (NetworkPage.seq or 0) + 1
    NetworkPage.AddLine("发送 send: " .. text)
    send(CHAT_ID, pb.encode(chatType(), { text = text, seq = NetworkPage.seq }))
end

function NetworkPage.StopServer()
    if not NetworkPage.Client().loggedIn then
        NetworkPage.AddLine("未连接 not connected")
        return
    end
    NetworkPage.AddLine("请求停止服务器 asking the server to stop")
    send(STOP_ID)
end

function NetworkPage.Disconnect()
    NetworkPage.Client():Close()
    NetworkPage.AddLine("已断开 closed by us (no event)")
    NetworkPage.SetStatus("未连接 not connected")
end

local function setup(go)
    NetworkPage.page = go
    local input = child("input"):GetComponent("InputField")
    local function on(path, action)
        child(path):GetComponent("Button").OnClick:AddListener(System.Action(action))
    end
    on("connect", NetworkPage.Connect)
    on("send", function()
        NetworkPage.Send(input.TextValue)
        input.TextValue = ""
    end)
    on("stopServer", NetworkPage.StopServer)
    on("disconnect", NetworkPage.Disconnect)
    NetworkPage.SetStatus(NetworkPage.status or "未连接 not connected")
    if #NetworkPage.lines == 0 then
        local channel = GameGenerator.Instance.ChannelData
        NetworkPage.AddLine("游戏服务器 game server: " .. tostring(channel.platformAddress) .. ":" .. tostring(channel.platformPort))
    else
        NetworkPage.AddLine(nil)
    end
end

Gallery.AddPage({ title = "网络 Network", template = "ui/demo/gallery_network.template", setup = setup })
