namespace Korva.Analytics.Storage;

/// <summary>The analytics file exists but is no sound SQLite database: damaged pages, or not a database at all.</summary>
internal sealed class CorruptDatabaseException(string message, Exception? inner = null) : Exception(message, inner);
