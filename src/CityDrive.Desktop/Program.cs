/*
 * Turns arguments into an exit code: 0 for help, 2 for bad options, otherwise the host's result.
 */
using CityDrive.Desktop;

var parsed = DesktopOptionsParser.Parse(args);
if (parsed.ShowHelp)
{
    Console.WriteLine(DesktopOptionsParser.Usage);
    return 0;
}
if (parsed.IsError)
{
    Console.Error.WriteLine($"CityDrive: {parsed.Error}");
    return 2;
}
return new DesktopHost(parsed.Options!).Run();
