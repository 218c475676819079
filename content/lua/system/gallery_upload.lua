-- Gallery page: uploads a picture shipped with the game to the object storage (the app's embedded
-- one in the demo) as a form upload, shows the address the storage answers and the picture fetched
-- back from that address. The signature comes from the storage's signing service, standing in for
-- the game server that signs uploads in a real game.

UploadPage = UploadPage or { count = 0 }

local BUCKET = "demo"
local PICTURE = "pictures/upload_sample.png"

local function child(path)
    return Gallery.Child(UploadPage.page, path)
end

local function isOpen()
    return UploadPage.page ~= nil and Engine.Game.IsAlive(UploadPage.page)
end

function UploadPage.SetStatus(text)
    UploadPage.status = text
    if isOpen() then
        child("status"):GetComponent("Text").TextValue = "状态：" .. text
    end
end

function UploadPage.SetUrl(url)
    UploadPage.url = url
    if isOpen() then
        child("url"):GetComponent("Text").TextValue = "source_url: " .. (url or "—")
    end
end

-- Fetches the stored picture back and shows it in the frame.
function UploadPage.FetchBack(url)
    local downloads = ScriptHelper.DownloadManager()
    if downloads == nil then
        UploadPage.SetStatus("没有下载管理器 no download manager")
        return
    end
    downloads:VoidDownloadFile(url, function(bytes)
        if bytes == nil then
            UploadPage.SetStatus("取回失败 fetching it back failed")
            return
        end
        Veska.VskFileDirectoryHandler.CreateDirectory(VskFile.GetFileRootPath())
        local local_ = VskFile.GetFileRootPath() .. "gallery_upload.png"
        Veska.VskFileDirectoryHandler.WriteFile(local_, bytes)
        if isOpen() then
            local image = child("frame/picture"):GetComponent("Image")
            image.Color = Color.New(1, 1, 1, 1)
            downloads:SetLocalPic(local_, image)
        end
        UploadPage.SetStatus("已上传并取回 uploaded and fetched back (" .. #bytes .. " bytes)")
    end)
end

-- Sends the picture's bytes: signs the upload, then posts it as a form upload.
function UploadPage.Send(bytes)
    UploadPage.count = UploadPage.count + 1
    local key = "badge" .. UploadPage.count .. ".png"
    local base = VskUpload.GetURL(BUCKET, "")
    UploadPage.SetStatus("签名中 signing " .. key)
    local request = Veska.VskHttpRequest.New()
    request.url = base .. "/sign?method=POST&bucket=" .. BUCKET .. "&key=" .. key
    request.method = Veska.VskHttpMethod.Get
    Veska.VskHttpClient.Instance:SendAsync(request, function(response)
        if not response.isSuccess then
            UploadPage.SetStatus("签名失败 signing failed")
            return
        end
        UploadPage.SetStatus("上传中 uploading " .. key .. " (" .. #bytes .. " bytes)")
        VskUpload.UploadBytes(base .. "/" .. key, response.data, VskFile.Sha1Bytes(bytes), bytes, function(url)
            if url == "0" then
                UploadPage.SetUrl(nil)
                UploadPage.SetStatus("上传失败 upload failed")
                return
            end
            UploadPage.SetUrl(url)
            UploadPage.SetStatus("已上传 uploaded, fetching it back")
            UploadPage.FetchBack(url)
        end)
    end)
end

-- Reads the picture shipped with the game, then sends it.
function UploadPage.Upload()
    local downloads = ScriptHelper.DownloadManager()
    if downloads == nil then
        UploadPage.SetStatus("没有下载管理器 no download manager")
        return
    end
    UploadPage.SetStatus("读取图片 reading the picture")
    downloads:VoidDownloadFile("file://" .. Veska.Util.AppContentPath() .. PICTURE, function(bytes)
        if bytes == nil then
            UploadPage.SetStatus("找不到图片 picture missing: " .. PICTURE)
            return
        end
        UploadPage.Send(bytes)
    end)
end

local function setup(go)
    UploadPage.page = go
    child("upload"):GetComponent("Button").OnClick:AddListener(System.Action(UploadPage.Upload))
    UploadPage.SetStatus(UploadPage.status or "未上传 not uploaded")
    UploadPage.SetUrl(UploadPage.url)
end

Gallery.AddPage({ title = "上传 Upload", template = "ui/demo/gallery_upload.template", setup = setup })
