namespace Ludo.Game.Services.Server;

/// <summary>Pictures over HTTP, at most two megabytes each.</summary>
public sealed class HttpPictures(ServerHttp http) : IPictureDownloads
{
    public Task<ServiceResult<byte[]>> Download(string url, CancellationToken cancel = default) =>
        http.SendRaw(HttpMethod.Get, url, null, null, ServerHttp.MaxPictureBytes, cancel);
}
