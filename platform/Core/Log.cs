using System.Diagnostics;
using System.Text;

namespace Platform.Core;

/// <summary>Severity of a log message.</summary>
public enum LogType { Info, Warning, Error, Exception }

/// <summary>One message of the log stream, as the developer console shows it.</summary>
public readonly record struct LogMessage(string Text, string StackTrace, LogType Type);

/// <summary>
/// The one logging facade. Messages go to standard error, to the log file of the running engine's
/// data directory and to every subscriber of <see cref="MessageReceived"/>.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogMessage>? MessageReceived;

    /// <summary>Messages below this level are dropped before any formatting.</summary>
    public static LogType MinimumLevel { get; set; } = LogType.Info;

    /// <summary>When false nothing is written to standard error (the tests turn it off).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static bool IsEnabled(LogType type) => type >= MinimumLevel;

    public static void Info(string text) => Write(text, LogType.Info, captureStack: false);
    public static void Warning(string text) => Write(text, LogType.Warning, captureStack: false);
    public static void Error(string text) => Write(text, LogType.Error, captureStack: true);

    /// <summary>Logs an exception caught by the engine with where it happened.</summary>
    public static void Exception(Exception ex, string context)
    {
        var message = new LogMessage($"{context}: {ex.GetType().Name}: {ex.Message}", ex.ToString(), LogType.Exception);
        Publish(message);
    }

    /// <summary>Sends log lines to a file in <paramref name="directory"/> (truncated at start-up).</summary>
    public static void OpenFile(string directory)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(directory);
                file = new StreamWriter(Path.Combine(directory, "game.log"), append: false, Encoding.UTF8) { AutoFlush = true };
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    static void Write(string text, LogType type, bool captureStack)
    {
        if (!IsEnabled(type)) return;
        string stack = captureStack ? new StackTrace(2, false).ToString() : "";
        Publish(new LogMessage(text, stack, type));
    }

    static void Publish(LogMessage message)
    {
        string line = message.Type switch
        {
            LogType.Warning => "[warn] " + message.Text,
            LogType.Error => "[error] " + message.Text,
            LogType.Exception => "[exception] " + message.Text,
            _ => message.Text,
        };
        lock (gate)
        {
            if (WriteToStandardError) Console.Error.WriteLine(line);
            if (file != null)
            {
                file.WriteLine(line);
                if (message.Type == LogType.Exception) file.WriteLine(message.StackTrace);
            }
        }
        MessageReceived?.Invoke(message);
    }
}
