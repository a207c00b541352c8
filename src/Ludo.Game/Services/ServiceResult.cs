namespace Ludo.Game.Services;

/// <summary>What a request to an outside service gave: a value, or the reason there is none.</summary>
public sealed record ServiceResult<T>(T? value, string? error)
{
    public bool ok => error == null;

    public static ServiceResult<T> Success(T value) => new(value, null);

    public static ServiceResult<T> Failure(string error) => new(default, error);
}
