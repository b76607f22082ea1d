using ZethEngine;

namespace ZethGame;

/// <summary>One log line waiting for the log file: its text, stack, kind and the local time it was queued.</summary>
public readonly record struct LogItem(string messageString, string stackTrace, LogKind logType, DateTime time);
