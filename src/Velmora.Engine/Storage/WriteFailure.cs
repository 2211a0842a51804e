namespace Velmora.Engine.Storage;

/// <summary>A failed write told in the words a player would use.</summary>
public static class WriteFailure
{
    // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static readonly int[] s_fullCodes = [28, 122, unchecked((int)0x80070070), unchecked((int)0x80070027)];

    /// <summary>What kept a file from being written: "the disk is full", "the folder may not be written", or the system's message.</summary>
    public static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException => "the folder may not be written",
        IOException when s_fullCodes.Contains(e.HResult) || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        IOException when e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "the disk may not be written",
        _ => e.Message,
    };
}
