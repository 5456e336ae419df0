/*
 * Checks the JSON writers and readers that the game registers with JsonMapper for enumerations,
 * rotations, rectangles and floats. RegisteredValues gathers one field of each kind, and the tests
 * write it, compare the exact text and read it back. Registration changes static state in the
 * mapper, so each test calls Register before using it.
 */
using Tavri.Engine;
using Vantle;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Presentation;

/// <summary>A record holding every value the game's registered JSON writers handle.</summary>
public class RegisteredValues
{
    /// <summary>
    /// The expected JSON lists the keys in this order of declaration, so moving or adding a field
    /// changes the text the round-trip test compares.
    /// </summary>
    public E_Difficulty Difficulty;
    public E_ProductType Product;
    public E_CameraAlign Align;
    public Quaternion Rotation;
    public Rect Area;
    public float Scale;
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because the registered
/// writers are shared by the whole process.
/// </summary>
[Collection("JsonRegistration")]
public class JsonHelpersTests
{
    [Fact]
    public void RegisteredValuesRoundTripUnderADecimalCommaCulture()
    {
        // German formatting would turn 0.1 into "0,1", which breaks JSON. The exact text below
        // shows that numbers are written without regard to the current culture.
        using var culture = new core.util.json.CultureScope("de-DE");
        JsonHelpers.Register();
        var values = new RegisteredValues
        {
            Difficulty = E_Difficulty.Hard, Product = E_ProductType.Sticker, Align = E_CameraAlign.Front,
            Rotation = new Quaternion(0, 0.5f, 0, 1), Area = new Rect(0, 0.5f, 1, 2), Scale = 0.1f,
        };
        string json = JsonMapper.ToJson(values);
        // Whole numbers in float fields keep a decimal part, so 1 is written as 1.0.
        Assert.Equal("{\"Difficulty\":\"Hard\",\"Product\":\"Sticker\",\"Align\":\"Front\","
            + "\"Rotation\":{\"x\":0.0,\"y\":0.5,\"z\":0.0,\"w\":1.0},"
            + "\"Area\":{\"x\":0.0,\"y\":0.5,\"width\":1.0,\"height\":2.0},\"Scale\":0.1}", json);

        RegisteredValues back = JsonMapper.ToObject<RegisteredValues>(json);
        Assert.Equal((values.Difficulty, values.Product, values.Align), (back.Difficulty, back.Product, back.Align));
        Assert.Equal((values.Rotation, values.Area, values.Scale), (back.Rotation, back.Area, back.Scale));
        // Registering again replaces the same writers.
        JsonHelpers.Register();
        Assert.Equal(json, JsonMapper.ToJson(values));
    }

    [Fact]
    public void RegisteredEnumerationsAreNamesAndUnnamedValuesStayReadable()
    {
        JsonHelpers.Register();
        // A value with a name of its own is written as that name, including the combined value
        // All. Model with Paint has no single name and is written as the number 3, and an
        // undefined camera value of 0 as 0.
        Assert.Equal("[\"Front\",3,\"All\",0]", JsonMapper.ToJson(new object[] { E_CameraAlign.Front, E_ProductType.Model | E_ProductType.Paint, E_ProductType.All, (E_CameraAlign)0 }));
        // The number 3 reads back as the same two flags, and the Align field left at its default
        // survives as 0.
        RegisteredValues back = JsonMapper.ToObject<RegisteredValues>(JsonMapper.ToJson(new RegisteredValues { Product = E_ProductType.Model | E_ProductType.Paint }));
        Assert.Equal((E_ProductType.Model | E_ProductType.Paint, (E_CameraAlign)0), (back.Product, back.Align));
        // An enumeration field rejects null instead of falling back to its default.
        Assert.Throws<JsonException>(() => JsonMapper.ToObject<RegisteredValues>("{\"Product\":null}"));
        // Named values are also accepted as numbers: 2007005 reads as Back.
        Assert.Equal(E_CameraAlign.Back, JsonMapper.ToObject<RegisteredValues>("{\"Align\":2007005}").Align);
        Assert.Equal("Can't assign value 'Impossible' (type System.String) to type Tavri.Catalogue.E_Difficulty",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<RegisteredValues>("{\"Difficulty\":\"Impossible\"}")).Message);
        // Passing an int must fail with the base Exception type, because Assert.Throws does not
        // accept derived types.
        Assert.Equal("Type given must be an Enum", Assert.Throws<Exception>(() => JsonHelpers.ExportEnum(1, new JsonWriter())).Message);
    }
}
