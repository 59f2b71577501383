using Broadside.Desktop;

return GameCommandLine.Run(args);
