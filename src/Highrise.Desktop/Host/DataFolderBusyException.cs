using System;

namespace Highrise.Desktop.Host;

/// <summary>Another running game holds the data folder's lock; the message is shown as it stands.</summary>
public sealed class DataFolderBusyException : Exception
{
    public DataFolderBusyException(string message) : base(message) { }
}
