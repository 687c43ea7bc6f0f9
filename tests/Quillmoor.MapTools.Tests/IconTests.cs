/*
 * Checks that the pictures named by the tables and the interface are present and usable. SizeOf
 * does the shared work of locating, decoding and measuring a PNG, and the tests build the relative
 * names from table keys, store categories and the generator's own list. A last test compares the
 * goods icons with one another.
 */
using Quillmoor.MapTools.Icons;
using SkiaSharp;

namespace Quillmoor.MapTools.Tests;

/// <summary>Every good, unit and object has its icon and portrait, and the screens' pictures exist.</summary>
public class IconTests
{
    /// <summary>
    /// Takes a path without its extension and fails the test when the file is absent or does not
    /// decode, so callers that ignore the returned size still check something.
    /// </summary>
    private static (int Width, int Height) SizeOf(string relative)
    {
        var path = ShippedData.Files.PathOf(relative + ".png");
        Assert.True(File.Exists(path), $"{relative} is missing");
        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        return (bitmap.Width, bitmap.Height);
    }

    [Fact]
    public void Every_good_unit_and_object_has_an_icon_and_a_portrait()
    {
        var names = Economy.Crafts.Keys.Concat(Economy.Units.Keys).Concat(Economy.Objects.Keys);
        foreach (var name in names)
        {
            Assert.Equal((64, 64), SizeOf($"Sprites/Portraits/{name}_Icon"));
            Assert.Equal((128, 128), SizeOf($"Sprites/Portraits/{name}_Portrait"));
        }
    }

    [Fact]
    public void Every_store_category_has_its_icon_and_the_screens_pictures_exist()
    {
        // Category names lose their spaces here and their capitals below, so a class "Raw Goods"
        // would need icon_rawgoods.png.
        foreach (var category in Economy.Objects.Values.Where(r => r.InStore).Select(r => r.Class.Replace(" ", "")).Distinct())
        {
            SizeOf("Sprites/UI/icon_" + category.ToLowerInvariant());
        }
        foreach (var name in new[] { "pick_unit", "pick_unit_selected", "Checkmark", "icon_currency", "icon_gold" }.Concat(IconGenerator.UiNames()))
        {
            SizeOf("Sprites/UI/" + name);
        }
    }

    [Fact]
    public void Goods_icons_differ_from_each_other()
    {
        // Arrays compare by reference in Distinct, so each file's bytes become a Base64 string,
        // which compares by content.
        var pictures = Economy.Crafts.Keys.Select(n => File.ReadAllBytes(ShippedData.Files.PathOf($"Sprites/Portraits/{n}_Icon.png"))).ToList();
        Assert.Equal(pictures.Count, pictures.Select(Convert.ToBase64String).Distinct().Count());
    }
}
