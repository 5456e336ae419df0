using System.Globalization;
using System.Text;

namespace Tavri.Bench;

/// <summary>The records and the documents of about 100 KB that the JSON benchmarks read and write.</summary>
public static class JsonBenchmarkData
{
    /// <summary>One product-like record: texts, numbers, a flag, lists and a nested record.</summary>
    public sealed class Product
    {
        public string PackageName = "";
        public string Title = "";
        public int Id;
        public long Size;
        public double Price;
        public bool Owned;
        public List<string> Tags = new();
        public int[] Counts = Array.Empty<int>();
        public Placement Where = new();
    }

    /// <summary>The nested record of <see cref="Product"/>.</summary>
    public sealed class Placement
    {
        public float X;
        public float Y;
        public string Label = "";
    }

    /// <summary>Record wrapper of the list, so both libraries map an object at the top.</summary>
    public sealed class Catalogue
    {
        public int Version;
        public List<Product> Products = new();
    }

    /// <summary>A catalogue of <paramref name="count"/> products, the same every run.</summary>
    public static Catalogue MakeCatalogue(int count)
    {
        var catalogue = new Catalogue { Version = 7 };
        for (int i = 0; i < count; i++)
        {
            catalogue.Products.Add(new Product
            {
                PackageName = "tavri.kit.model_" + i,
                Title = "Model kit number " + i + " \u2013 \"special\" edition",
                Id = 1000 + i,
                Size = 5_000_000_000L + i * 12345L,
                Price = 1.99 + i * 0.25,
                Owned = i % 3 == 0,
                Tags = new List<string> { "kit", "series" + (i % 7), "scale1:" + (24 + i % 5) },
                Counts = new[] { i, i * 2, i * 3, -i },
                Where = new Placement { X = i * 0.5f, Y = -i * 0.25f, Label = "shelf " + (i % 11) },
            });
        }
        return catalogue;
    }

    /// <summary>The catalogue's JSON text, about <paramref name="kilobytes"/> KB, written without indentation.</summary>
    public static string MakeDocument(int kilobytes)
    {
        var sb = new StringBuilder();
        int i = 0;
        sb.Append("{\"Version\":7,\"Products\":[");
        while (sb.Length < kilobytes * 1024)
        {
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"PackageName\":\"tavri.kit.model_{i}\",\"Title\":\"Model kit number {i} \\u2013 \\\"special\\\" edition\",\"Id\":{1000 + i},");
            sb.Append(CultureInfo.InvariantCulture,
                $"\"Size\":{5_000_000_000L + i * 12345L},\"Price\":{1.99 + i * 0.25:R},\"Owned\":{(i % 3 == 0 ? "true" : "false")},");
            sb.Append(CultureInfo.InvariantCulture,
                $"\"Tags\":[\"kit\",\"series{i % 7}\",\"scale1:{24 + i % 5}\"],\"Counts\":[{i},{i * 2},{i * 3},{-i}],");
            sb.Append(CultureInfo.InvariantCulture,
                $"\"Where\":{{\"X\":{i * 0.5f:R},\"Y\":{-i * 0.25f:R},\"Label\":\"shelf {i % 11}\"}}}}");
            i++;
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
