/*
 * Words a Linux error number as a lower-case phrase that callers put in brackets after their own
 * message; numbers outside the table get the platform's text, recased to match.
 */
using System.Runtime.InteropServices;

namespace Tumble.Engine.Prefs;

/// <summary>A system call's error in words for a message: players are never shown its number.</summary>
public static class SystemError
{
    public static string Describe(int error) => error switch
    {
        1 or 13 => "permission denied",
        2 => "it does not exist",
        6 => "no such device",
        20 => "a folder on the way is not a folder",
        21 => "it is a folder",
        28 => "the disk is full",
        30 => "the file system is read-only",
        36 => "the name is too long",
        40 => "a symbolic link is in the way",
        122 => "the disk quota is used up",
        _ => Lower(Marshal.GetPInvokeErrorMessage(error)),
    };

    /// <summary>
    /// Lowers a capital only when no second capital follows: "Invalid argument" becomes "invalid
    /// argument", while a leading acronym stays whole.
    /// </summary>
    private static string Lower(string text) =>
        text.Length > 1 && char.IsUpper(text[0]) && !char.IsUpper(text[1]) ? char.ToLowerInvariant(text[0]) + text[1..] : text;
}
