// Hands the command line to ProfileServer.RunAsync and exits with its result.
return await Nightprowl.Backend.Server.ProfileServer.RunAsync(args);
