/*
 * Runs the game from parsed options; null options end with the parser's exit code.
 */
using Glowmaze.Desktop;

var options = LaunchOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
return options == null ? exitCode : DesktopGame.Run(options);
