// Passes the command line to `Launch.Run`, whose result becomes the exit code.
return Encantados.Desktop.Launch.Run(args);
