using System.Diagnostics;

namespace Dominoes.Engine.Raylib;

/// <summary>Finds a font file installed on the system through fontconfig.</summary>
internal static class SystemFont
{
    /// <summary>The file fontconfig picks for a pattern ("DejaVu Sans", "DejaVu Sans:bold"), or null when there is none.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Fonts: fontconfig is not available ({e.Message})");
            return null;
        }
    }
}
