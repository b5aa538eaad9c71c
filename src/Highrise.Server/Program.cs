/*
 * Builds the server, migrating its database, then blocks until shutdown.
 */
using Highrise.Server;

ServerHost.Build(args).Run();
