using System.Reflection;
using System.Security.Cryptography;
using Gearfront.Game.Content;

namespace Gearfront.Game;

/// <summary>The game's version and a fingerprint of its level data, which together say whether a replay plays the same game.</summary>
public static class GameInfo
{
    /// <summary>
    /// The version the build was stamped with (Directory.Build.props); raised with every release and
    /// with every change that makes the same inputs play differently.
    /// </summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>
    /// The first twelve hex digits of a hash of the level files in their folder (or "none" when
    /// there are none); the folder beside the program unless another is named.
    /// </summary>
    public static string ContentFingerprint(string? folder = null)
    {
        folder ??= LevelCatalog.DefaultFolder;
        try
        {
            if (!Directory.Exists(folder)) return "none";
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var f in Directory.GetFiles(folder, "*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal))
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(f)));
                hash.AppendData(File.ReadAllBytes(f));
            }
            return Convert.ToHexStringLower(hash.GetHashAndReset())[..12];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable";
        }
    }
}
