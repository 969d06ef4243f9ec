// Hands the arguments and console streams to Cli.Run, whose result becomes the exit code.
return Encantados.Tools.SvgTextToPaths.Cli.Run(args, Console.Out, Console.Error);
