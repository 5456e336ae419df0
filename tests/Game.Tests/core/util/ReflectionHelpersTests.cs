/*
 * Exercises the reflection helpers against small fixture types declared ahead of the test class.
 * The names run opposite to habit: TypeUtility.Deserialize turns an object into JsonData, and
 * TypeUtility.Serialize builds an object back from it, choosing the class by the "_type" entry.
 * Other tests cover type picking, deep copying, access to fields and attributes by name, delegate
 * binding and inspector attribute defaults. The expected strings and counts follow from the
 * members of the fixtures, so a change to a fixture changes the expectations. Outsider.Created and
 * FieldHolder.Shared are static and keep their values from one test to the next.
 */
using System.ComponentModel;
using Vantle;

namespace Tavri.GameTests.core.util;

using Tavri.Core.Util;
using Tavri.Foundation.Util;

/// <summary>
/// Being abstract, this base is left out by CollectTypes, yet GetSubClasses can list it when its
/// flags ask for that.
/// </summary>
public abstract class ShapeBase
{
    public string? Label;
}

/// <summary>
/// Each member stands for one serialisation case. Label, Radius and Extra make the three described
/// fields and Sides the one property, while Hidden (marked) and Fixed (readonly) are in neither
/// count.
/// </summary>
public class Circle : ShapeBase
{
    public float Radius;
    public JsonData? Extra;
    public int Sides { get; set; }
    [NonSerializedProperty] public int Hidden { get; set; }
    public readonly int Fixed = 1;
}

public class Square : ShapeBase
{
    public float Side = 1;
}

/// <summary>
/// Deliberately not a ShapeBase. The constructor counts its calls, so a test can show that naming
/// this class in data did not create it.
/// </summary>
public sealed class Outsider
{
    public static int Created;
    public Outsider() => Created++;
}

/// <summary>
/// A carries a description and B does not. The combination A | B has the value 3, which belongs to
/// no declared member, so there is no field to read attributes from.
/// </summary>
[Flags]
public enum Marked
{
    [Description("first")] A = 1,
    B = 2,
}

/// <summary>
/// Gives the deep copy its different cases: a reference that can form a cycle, an array, a private
/// field and a delegate.
/// </summary>
public class Node2
{
    public Node2? Next;
    public int[]? Values;
    private string m_Secret = "s";
    public Action? Callback;
    public string Secret => m_Secret;
    public void SetSecret(string s) => m_Secret = s;
}

/// <summary>
/// AllowMultiple lets FieldHolder.Shape carry the mark twice, which the count and index lookups
/// need.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class TagMarkAttribute : Attribute
{
}

public class FieldHolder
{
    [Description("d")] [TagMark] [TagMark] public ShapeBase? Shape;
    public static int Shared;
    private int m_Hidden = 3;
    public int Hidden => m_Hidden;
}

public class ReflectionHelpersTests
{
    [Fact]
    public void CollectTypesListsConcreteSubclassesOnly()
    {
        // The order of the result is compared too. A concrete class is part of its own list, as
        // the next assertion shows for Circle.
        Assert.Equal(new[] { typeof(Circle), typeof(Square) }, TypeUtility.CollectTypes(typeof(ShapeBase)).Select(d => d.Type));
        Assert.Equal(new[] { typeof(Circle) }, TypeUtility.CollectTypes(typeof(Circle)).Select(d => d.Type));
        // Assert.Same requires one and the same collection object from both calls, so the result
        // is kept per base type and a caller should treat it as shared.
        Assert.Same(TypeUtility.CollectTypes(typeof(ShapeBase)), TypeUtility.CollectTypes(typeof(ShapeBase)));
        Assert.Equal("TypeDescriptor(Name=Tavri.GameTests.core.util.Circle, Fields=3, Properties=1)",
            TypeUtility.GetTypeDescriptor(typeof(Circle)).ToString());
    }

    [Fact]
    public void NodesNameTheirClassAndReadBack()
    {
        JsonData data = TypeUtility.Deserialize<ShapeBase>(new Circle { Label = "c", Radius = 2.5f, Sides = 3, Extra = new JsonData(7), Hidden = 9 });
        // "_type" comes first and holds the runtime class, although the type argument is
        // ShapeBase. Then follow the fields of Circle, the inherited Label, and the property last.
        // Hidden was 9 but is not written.
        Assert.Equal("{\"_type\":\"Tavri.GameTests.core.util.Circle\",\"Radius\":2.5,\"Extra\":7,\"Label\":\"c\",\"Sides\":3}", data.ToJson());
        var back = Assert.IsType<Circle>(TypeUtility.Serialize<ShapeBase>(data, null));
        // Hidden comes back as 0, the default of a new Circle, because the data had no entry for
        // it.
        Assert.Equal(("c", 2.5f, 3, 0), (back.Label, back.Radius, back.Sides, back.Hidden));
        // A member of type JsonData is handed over by reference, so the object and the data tree
        // share that node.
        Assert.Same(data["Extra"], back.Extra);
        Assert.Equal("{}", TypeUtility.Deserialize<ShapeBase>(null).ToJson());
    }

    [Fact]
    public void OnlyCollectedTypesAreCreated()
    {
        var data = new JsonData();
        // The data names a class that exists but does not derive from ShapeBase. The name is
        // therefore rejected, and the second argument decides: null gives null, Square gives a
        // Square.
        data["_type"] = typeof(Outsider).FullName!;
        // The counter is static, so the test compares with a reading taken here instead of
        // assuming zero.
        int before = Outsider.Created;
        Assert.Null(TypeUtility.Serialize<ShapeBase>(data, null));
        Assert.IsType<Square>(TypeUtility.Serialize<ShapeBase>(data, typeof(Square)));
        // The fallback type has to pass the same check: without "_type", Outsider as fallback
        // yields null, while Square is created.
        Assert.Null(TypeUtility.Serialize<ShapeBase>(new JsonData(JsonType.Object), typeof(Outsider)));
        Assert.IsType<Square>(TypeUtility.Serialize<ShapeBase>(new JsonData(JsonType.Object), typeof(Square)));
        Assert.Null(TypeUtility.Serialize<ShapeBase>(new JsonData(JsonType.Object), null));
        Assert.Equal(before, Outsider.Created);
        // A number is not an object that could hold members, so this throws instead of returning
        // null.
        Assert.Throws<InvalidOperationException>(() => TypeUtility.Serialize<ShapeBase>(new JsonData(1), null));
    }

    [Fact]
    public void TypePickerFallsBackToItsDefault()
    {
        var picker = new TypePicker(typeof(ShapeBase), typeof(Square));
        Assert.Equal(typeof(Square).FullName, picker.TypeName);
        picker.TypeName = typeof(Circle).FullName!;
        Assert.Equal(typeof(Circle), picker.Type);
        // A name that can't be resolved makes Type return the default, and TypeName then reports
        // the default's name as well, not the text that was set. An existing class outside the
        // base type is treated the same way.
        picker.TypeName = "Gone.Type";
        Assert.Equal(typeof(Square), picker.Type);
        Assert.Equal(typeof(Square).FullName, picker.TypeName);
        picker.TypeName = typeof(Outsider).FullName!;
        Assert.Equal(typeof(Square), picker.Type);
        Assert.Null(new TypePicker(null, null).Type);
    }

    [Fact]
    public void CreateAndDeepCopy()
    {
        Assert.Equal(0, ReflectionUtils.Create<int>());
        // string has no parameterless constructor, and Create answers with null instead of
        // throwing.
        Assert.Null(ReflectionUtils.Create<string>());
        Assert.NotNull(ReflectionUtils.Create<Square>());

        var a = new Node2 { Values = new[] { 1, 2 }, Callback = () => { } };
        a.SetSecret("hidden");
        // Closes a cycle of two nodes, a to the new node and back to a. The copier has to remember
        // what it has already copied, or it would recurse without end.
        a.Next = new Node2 { Next = a };
        Node2 copy = ReflectionUtils.DeepCopy(a)!;
        Assert.NotSame(a, copy);
        Assert.NotSame(a.Values, copy.Values);
        Assert.Equal(a.Values, copy.Values);
        Assert.Equal("hidden", copy.Secret);
        // Two steps along the copied cycle must lead back to the copy, not to a.
        Assert.Same(copy, copy.Next!.Next);
        // Delegates are shared and not cloned, and the string below is likewise returned as the
        // same reference.
        Assert.Same(a.Callback, copy.Callback);
        Assert.Null(ReflectionUtils.CreateDeepCopy(null));
        string s = "x";
        Assert.Same(s, ReflectionUtils.DeepCopy(s));
    }

    [Fact]
    public void SubClassesAndFields()
    {
        // A null assembly list still finds the fixtures. With both flags true the abstract base
        // itself is listed first; with both false just the concrete subclasses remain.
        Assert.Equal(new[] { typeof(ShapeBase), typeof(Circle), typeof(Square) },
            ReflectionUtils.GetSubClasses(null, typeof(ShapeBase), true, true));
        Assert.Equal(new[] { typeof(Circle), typeof(Square) },
            ReflectionUtils.GetSubClasses(new[] { typeof(Circle).Assembly }, typeof(ShapeBase), false, false));
        Assert.Null(ReflectionUtils.GetSubClasses(null, null, true, true));

        Assert.Equal(typeof(ShapeBase), ReflectionUtils.GetFieldType(typeof(FieldHolder), "Shape"));
        // GetFieldType does not find the private field, whereas GetFieldValue and SetFieldValue
        // below do reach it.
        Assert.Null(ReflectionUtils.GetFieldType(typeof(FieldHolder), "m_Hidden"));
        Assert.Null(ReflectionUtils.GetFieldType(null, "Shape"));

        var holder = new FieldHolder();
        Assert.True(ReflectionUtils.GetFieldValue(holder, "m_Hidden", out int hidden));
        Assert.Equal(3, hidden);
        Assert.False(ReflectionUtils.GetFieldValue(holder, "nope", out object? none));
        Assert.Null(none);
        Assert.True(ReflectionUtils.SetFieldValue(holder, "m_Hidden", 5));
        Assert.Equal(5, holder.Hidden);
        // Being assignable is not enough: a Circle is refused for a field declared as ShapeBase,
        // and the long 5L for an int field. Both report false and do not throw.
        Assert.False(ReflectionUtils.SetFieldValue(holder, "Shape", new Circle()));
        Assert.False(ReflectionUtils.SetFieldValue(holder, "m_Hidden", 5L));
        // A static field can be set through an instance, and the value stays in FieldHolder.Shared
        // after the test.
        Assert.True(ReflectionUtils.SetFieldValue(holder, "Shared", 4));
        Assert.Equal(4, FieldHolder.Shared);
    }

    [Fact]
    public void AttributeLookups()
    {
        Assert.Equal("d", ReflectionUtils.GetFieldAttribute<DescriptionAttribute>(typeof(FieldHolder), "Shape", false)!.Description);
        Assert.Equal(2, ReflectionUtils.GetFieldAttributes<TagMarkAttribute>(typeof(FieldHolder), "Shape", false)!.Length);
        Assert.True(ReflectionUtils.FieldHasAttribute<TagMarkAttribute>(typeof(FieldHolder), "Shape", false));
        Assert.False(ReflectionUtils.FieldHasAttribute<TagMarkAttribute>(typeof(FieldHolder), "", false));
        Assert.Null(ReflectionUtils.GetFieldAttribute<DescriptionAttribute>(typeof(FieldHolder), "missing", false));

        var field = typeof(FieldHolder).GetField("Shape")!;
        Assert.NotNull(ReflectionUtils.GetCustomAttribute<TagMarkAttribute>(field));
        Assert.Equal(2, field.GetCustomAttributes<TagMarkAttribute>().Length);
        // Shape has two marks, so index 1 is the last one. Indexes 2 and -1 are out of range and
        // give null, not an exception.
        Assert.NotNull(field.GetCustomAttribute<TagMarkAttribute>(1));
        Assert.Null(field.GetCustomAttribute<TagMarkAttribute>(2));
        Assert.Null(field.GetCustomAttribute<TagMarkAttribute>(-1));

        Assert.Equal("first", Marked.A.GetAttribute<DescriptionAttribute>()!.Description);
        Assert.True(Marked.A.HasAttribute<DescriptionAttribute>());
        Assert.False(Marked.B.HasAttribute<DescriptionAttribute>());
        // The value 3 names no member, so the boolean lookup says false and the array lookup gives
        // null, not an empty array.
        Assert.False((Marked.A | Marked.B).HasAttribute<DescriptionAttribute>());
        Assert.Null((Marked.A | Marked.B).GetAttributes<DescriptionAttribute>());
    }

    /// <summary>
    /// Reached through reflection by name; being private and static, it needs both binding flags in
    /// the lookup below.
    /// </summary>
    private static int Twice(int x) => 2 * x;

    [Fact]
    public void CallbacksBindAndSafeInvokeSkipsNull()
    {
        var method = typeof(ReflectionHelpersTests).GetMethod(nameof(Twice), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        Assert.Equal(6, method.CreateDelegate<Func<int, int>>()(3));
        // Called by class: the runtime's own instance method would take the flag as a target.
        Assert.Null(MethodInfoExtension.CreateDelegate<Action>(method, false));
        // Twice takes and returns an int, so it can't bind to Action. The flag chooses the outcome
        // of such a mismatch: null for false, an ArgumentException for true.
        Assert.ThrowsAny<ArgumentException>(() => MethodInfoExtension.CreateDelegate<Action>(method, true));
        Assert.Null(MethodInfoExtension.CreateDelegate<Action>(method, null, false));

        int calls = 0;
        Action? none = null;
        // SafeInvoke is an extension method, so it can be called on a null delegate and then does
        // nothing.
        none.SafeInvoke();
        ((Action<int, int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4, 5);
        // Adds 1 + "ab".Length = 3, which shows that both arguments arrive and that the call
        // happens once.
        Action<int, string> two = (n, s) => calls += n + s.Length;
        two.SafeInvoke(1, "ab");
        Assert.Equal(3, calls);
    }

    [Fact]
    public void InspectorAttributeDefaults()
    {
        // The single argument is the maximum, and a negative one is raised to 0, so -5 yields the
        // range 0 to 0 without a slider.
        Assert.Equal((0, 0, false), (new IntegerRangeAttribute(-5).Min, new IntegerRangeAttribute(-5).Max, new IntegerRangeAttribute(-5).Slider));
        Assert.Equal((2, 9, true), (new IntegerRangeAttribute(2, 9, true).Min, new IntegerRangeAttribute(2, 9, true).Max, new IntegerRangeAttribute(2, 9, true).Slider));
        Assert.Equal(0f, new FloatRangeAttribute(0f).Max);
        Assert.Equal(3f, new FloatRangeAttribute(3f).Max);
        Assert.Equal(string.Empty, new DisplayNameAttribute("n").ToolTip);
        Assert.True(new ObjectPickerAttribute(typeof(Square)).AllowSceneObjects);
        Assert.False(new ObjectPickerAttribute(false).AllowSceneObjects);
        Assert.Equal(string.Empty, new DisableInInspectorAttribute().Info);
    }
}
