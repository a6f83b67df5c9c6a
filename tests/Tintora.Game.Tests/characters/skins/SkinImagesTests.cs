namespace Tintora.Game.Tests;

public sealed class SkinImagesTests
{
    [Fact]
    public void SheetPaintsEverySkin()
    {
        var sheet = SkinImages.Paint(SkinTemplates.BuildModels());
        string? dump = Environment.GetEnvironmentVariable("TINTORA_SKIN_SHEET_PNG");
        if (!string.IsNullOrEmpty(dump))
        {
            PngFile.Write(dump, sheet.Width, sheet.Height, sheet.Pixels!);
            var large = SkinImages.Paint(SkinTemplates.BuildModels(), 256);
            PngFile.Write(Path.ChangeExtension(dump, ".large.png"), large.Width, large.Height, large.Pixels!);
        }
        Assert.Equal(16, sheet.Sprites.Count);
    }
}
