namespace Ludo.Game.Services.Headless;

/// <summary>No downloads: every picture fails, and callers keep their default picture.</summary>
public sealed class UnavailablePictures : IPictureDownloads
{
    public Task<ServiceResult<byte[]>> Download(string url, CancellationToken cancel = default) =>
        Task.FromResult(ServiceResult<byte[]>.Failure("no picture downloads"));
}
