namespace Ludo.Game.Services;

/// <summary>Downloads pictures (profile pictures) off the main thread.</summary>
public interface IPictureDownloads
{
    Task<ServiceResult<byte[]>> Download(string url, CancellationToken cancel = default);
}
