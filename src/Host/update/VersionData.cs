/// <summary>The content version record of "lua/version.txt"; every field is a string, null where it holds none.</summary>
public class VersionData
{
    public string? version = "";
    public string? region = "unknown";
    public string? platform = "unknown";
    public string? unzip_password = "";
    public string? build_date = "";
    public string? build_tag = "";
    public string? bundle_date = "";
    public string? package_download_address = "";
    public string? asset_http_address = "";
}
