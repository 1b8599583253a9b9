// Paints the collection's icons for a release: PNGs in the Freedesktop hicolor layout and a Windows .ico.
//   dotnet run --project tools/icons -- OUT_DIR
using System.Buffers.Binary;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;

const string IconName = "pebbles-playbox";

if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Playbox.Icons OUT_DIR   (writes hicolor/NxN/apps/" + IconName + ".png and " + IconName + ".ico)");
    return 2;
}

string outDir = Path.GetFullPath(args[0]);
var pngs = new Dictionary<int, byte[]>();
foreach (int size in AppIcon.DesktopSizes)
{
    byte[] png = PngFile.Encode(AppIcon.Paint(size));
    pngs[size] = png;
    string path = Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps", IconName + ".png");
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, png);
    Console.WriteLine($"{Path.GetRelativePath(outDir, path)}  {png.Length} bytes");
}

// An .ico holds PNG images directly (Windows Vista and later); 256 is the largest size it can name.
int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
using (var ico = File.Create(Path.Combine(outDir, IconName + ".ico")))
{
    var header = new byte[6 + 16 * icoSizes.Length];
    BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
    BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)icoSizes.Length);
    int offset = header.Length;
    for (int i = 0; i < icoSizes.Length; i++)
    {
        int size = icoSizes[i];
        byte[] png = pngs.TryGetValue(size, out var made) ? made : PngFile.Encode(AppIcon.Paint(size));
        pngs[size] = png;
        var entry = header.AsSpan(6 + 16 * i, 16);
        entry[0] = (byte)(size == 256 ? 0 : size); // 0 means 256
        entry[1] = (byte)(size == 256 ? 0 : size);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
        BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
        BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
        offset += png.Length;
    }
    ico.Write(header);
    foreach (int size in icoSizes) ico.Write(pngs[size]);
}
Console.WriteLine($"{IconName}.ico  {new FileInfo(Path.Combine(outDir, IconName + ".ico")).Length} bytes");
return 0;
