using Microsoft.Extensions.DependencyInjection;
using Highrise.Server;
using Highrise.Server.Tests;
using Highrise.Server.Verification;

// The server with the tests' stand-in replays, in a process the tests can kill.
var delay = int.Parse(Environment.GetEnvironmentVariable("HIGHRISE_PROBE_VERIFY_MS") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
ServerHost.Build(args, b => b.Services.AddSingleton<IRunVerifier>(new FakeVerifier { DelayMs = delay })).Run();
