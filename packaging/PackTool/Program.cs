using Tumble.Packaging;

// The steps of package.sh that need more than a shell: the icon files, painted by the game's own code, and the
// windowed copy of the Windows program.
return args switch
{
    ["icons", var folder] => IconFiles.Write(folder),
    ["windowed", var from, var to] => WindowedExe.Write(from, to),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: PackTool icons FOLDER | PackTool windowed CONSOLE.exe WINDOWED.exe");
    return 2;
}
