namespace Quarven.Engine;

/// <summary>The store file refused an operation; <see cref="Code"/> is SQLite's primary result code.</summary>
public sealed class SettingsStoreException : IOException
{
    public SettingsStoreException(int code, string message) : base(message) => Code = code;

    public int Code { get; }
}
