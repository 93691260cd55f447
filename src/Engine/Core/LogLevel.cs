/*
 * Severity of a log line, choosing its printed tag and, when console output is on, standard error
 * or standard output.
 */
namespace Skyshift.Core;

public enum LogLevel { Info, Error }
