/*
 * Passes the arguments to the launcher; its result becomes the exit code.
 */
using Worksite;

return Launcher.Run(args, Console.Error);
