/*
 * Passes the arguments and console streams to Cli.Run, whose result becomes the exit code.
 */
using Corvel.AssetForge;

return Cli.Run(args, Console.Out, Console.Error);
