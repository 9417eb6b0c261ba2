using Packager;

// packager icons SVG FOLDER         the icon as PNGs, .ico and .icns
// packager tar FOLDER OUT.tar.gz    the folder (as its own top-level folder) in a gzipped tar, file modes kept
// packager zip FOLDER OUT.zip       the same as a zip
// packager app-config FILE KEY      prints a text value of the game's app.json (its "title", its "packageId")
try
{
    switch (args)
    {
        case ["icons", var svg, var folder]: Icons.Write(svg, folder); break;
        case ["tar", var folder, var output]: Archives.Tar(folder, output); break;
        case ["zip", var folder, var output]: Archives.Zip(folder, output); break;
        case ["app-config", var file, var key]: Console.WriteLine(AppConfigFile.Value(file, key)); break;
        default:
            Console.Error.WriteLine("usage: packager icons SVG FOLDER | tar FOLDER OUT.tar.gz | zip FOLDER OUT.zip | app-config FILE KEY");
            return 2;
    }
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("packager: " + e.Message);
    return 1;
}
