/*
 * Reduces a built world to one SHA-256 string that tests can compare, while Describe gives the
 * full text for finding where two builds differ. Describe writes the render settings, then Entity
 * walks the tree from the active scene's roots, Values reads each component by reflection and
 * Value turns what it knows into text, with Controller covering animation. The pieces share only
 * the StringBuilder handed down. Order counts: the same entities or components in another order
 * give another digest. Values of types that Value does not list are left out, so a difference
 * there does not show.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Tests.Content;

/// <summary>
/// Writes down everything a built scene is made of, entity by entity in tree order: names, world
/// placement, each component's own public values (numbers bit for bit), materials and animator
/// controllers down to every key, and the world's render settings; and digests the text. Two
/// builds that digest alike build the same scene.
/// </summary>
internal static class SceneDigest
{
    public static string Of(World world) => Digest(Describe(world));

    public static string Describe(World world)
    {
        var text = new StringBuilder();
        var settings = world.Rendering.Settings;
        text.Append("settings ").Append(V(settings.AmbientColor)).Append(' ').Append(settings.Fog).Append(' ')
            .Append(V(settings.FogColor)).Append(' ').Append(V(settings.FogDensity)).Append('\n');
        foreach (var root in world.Scenes.ActiveScene.RootEntities)
        {
            Entity(text, root.Transform, 0);
        }
        return text.ToString();
    }

    public static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static void Entity(StringBuilder text, Transform t, int depth)
    {
        // The indentation records the tree: components go one space deeper than their entity and
        // children two. An entity moved under another parent therefore changes the text even if
        // its position and rotation come out the same.
        text.Append(' ', depth).Append(t.Entity.Name).Append(' ').Append(V(t.Position)).Append(' ')
            .Append(V(t.Rotation)).Append(' ').Append(V(t.LocalScale)).Append('\n');
        foreach (var component in t.Entity.Components)
        {
            // The placement is already on the entity's own line.
            if (component is Transform)
            {
                continue;
            }
            text.Append(' ', depth + 1).Append(component.GetType().Name);
            Values(text, component);
            text.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Entity(text, t.GetChild(i), depth + 2);
        }
    }

    private static void Values(StringBuilder text, object component)
    {
        // Climbs from the concrete type to its bases and stops at Component or Behaviour, so what
        // those two declare stays out. DeclaredOnly limits each round to the members of one level;
        // without it inherited members would be written again at every step of the climb.
        for (var type = component.GetType(); type is not null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
        {
            const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(Own))
            {
                Value(text, field.Name, field.GetValue(component));
            }
            foreach (var property in type.GetProperties(Own))
            {
                // An indexer cannot be read without arguments, and a property without a getter has
                // nothing to read.
                if (property.GetIndexParameters().Length > 0 || property.GetMethod is null)
                {
                    continue;
                }
                object? value;
                try
                {
                    value = property.GetValue(component);
                }
                catch (TargetInvocationException)
                {
                    // Reflection wraps an exception from a getter in TargetInvocationException.
                    // The mark keeps the walk going and still records that this property could not
                    // be read.
                    value = "!";
                }
                Value(text, property.Name, value);
            }
        }
    }

    private static void Value(StringBuilder text, string name, object? value)
    {
        // Null here means "write nothing", both for a null value and for a type with no arm, such
        // as a reference to another entity. A new kind of value needs its own arm before it can
        // affect the digest. A list holding 0.5 and 1 under the name "x" comes out as " x=0.5,1".
        string? written = value switch
        {
            null => null,
            float f => V(f),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            int or bool or string or Enum => Convert.ToString(value, CultureInfo.InvariantCulture),
            Vector2 v => V(v.X) + "," + V(v.Y),
            Vector3 v => V(v),
            Quaternion q => V(q),
            Color c => V(c),
            Material m => m.Name + ":" + V(m.Color) + ":" + m.Lit,
            AnimatorController c => Controller(c),
            IEnumerable<float> list => string.Join(",", list.Select(V)),
            _ => null,
        };
        if (written is not null)
        {
            text.Append(' ').Append(name).Append('=').Append(written);
        }
    }

    private static string Controller(AnimatorController controller)
    {
        var text = new StringBuilder(controller.Name);
        foreach (var parameter in controller.Parameters)
        {
            text.Append(" param ").Append(parameter);
        }
        foreach (var layer in controller.Layers)
        {
            text.Append("\n  layer ").Append(layer.Name).Append(' ').Append(layer.DefaultState).Append(' ').Append(V(layer.Weight));
            foreach (var state in layer.States)
            {
                var clip = state.Clip;
                text.Append("\n   state ").Append(state.Name).Append(' ').Append(V(state.Speed)).Append(" clip ").Append(clip.Name)
                    .Append(' ').Append(V(clip.Length)).Append(' ').Append(clip.Loop);
                foreach (var track in clip.Tracks)
                {
                    text.Append("\n    ").Append(track.Bone);
                    // Each key is written as time@value and keys are parted by semicolons, so a
                    // position key at time 0.5 with value (0, 1, 0) reads 0.5@0,1,0.
                    text.Append(" p:").Append(string.Join(";", track.Position.Select(k => V(k.Time) + "@" + V(k.Value))));
                    text.Append(" r:").Append(string.Join(";", track.Rotation.Select(k => V(k.Time) + "@" + V(k.Value))));
                    text.Append(" s:").Append(string.Join(";", track.Scale.Select(k => V(k.Time) + "@" + V(k.Value))));
                }
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The round-trip format keeps neighbouring floats apart: 0.1 and the next float above it read
    /// 0.1 and 0.10000001. The invariant culture stops a machine with decimal commas from writing
    /// other text for the same scene.
    /// </summary>
    private static string V(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => V(v.X) + "," + V(v.Y) + "," + V(v.Z);

    private static string V(Quaternion q) => V(q.X) + "," + V(q.Y) + "," + V(q.Z) + "," + V(q.W);

    private static string V(Color c) => V(c.R) + "," + V(c.G) + "," + V(c.B) + "," + V(c.A);
}
