/*
 * JsonLinesAnalytics writes these member names, so renaming one changes the recorded text.
 */
namespace CityCab.Platform.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }
