/*
 * Supplies behaviours with fields of many kinds for scene data to bind by name. Runner holds plain
 * values, enums, references, lists and event hooks, and Counter holds a number with two methods
 * that change it.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

/// <summary>Components the scene data tests bind; registered by hand in <see cref="DataFixtures"/>.</summary>
public static class DataTestComponents
{
    public enum Lane
    {
        Left,
        Middle,
        Right,
    }

    /// <summary>
    /// The values are powers of two so they can be combined: X and Z together are 5.
    /// </summary>
    [Flags]
    public enum Freeze
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 4,
    }

    public sealed class Entry
    {
        public string label = "";
        public int price;
    }

    /// <summary>
    /// Several fields start at a value other than their type's default, such as speed 5 and lives
    /// 3, so a value that was left alone can be told from one set to zero.
    /// </summary>
    public sealed class Runner : Behaviour
    {
        public float speed = 5f;
        public int lives = 3;
        public double weight;
        public string title = "";
        public bool grounded;
        public Vector2 drift;
        public Vector3 offset;
        public Quaternion turn = Quaternion.Identity;
        public Color tint = Color.White;
        public Color glow;
        public Lane lane = Lane.Middle;
        public Freeze freeze;
        public GameObject? target;
        public Transform? pivot;
        public Counter? counter;
        public GameObject? template;
        public GameObject?[] stars = [];
        public List<float> steps = new();
        public AudioClip? sound;
        public Material? material;
        public Texture? icon;
        public Mesh? mesh;
        public Entry[] entries = [];
        public EventHook onTap = new();

#pragma warning disable CS0649, IDE0044 // set by scene data through reflection
        [SceneField] private int _secret;
#pragma warning restore CS0649, IDE0044

        [NonSerialized] public int runtimeOnly;

        /// <summary>
        /// Stays -1 until Awake runs and then keeps the speed of that moment, which shows whether
        /// binding came before Awake.
        /// </summary>
        [NonSerialized] public float speedSeenInAwake = -1f;

        public EventHook OnDone { get; } = new();

        /// <summary>
        /// Lets a test read the private field after it is bound.
        /// </summary>
        public int Secret => _secret;

        protected internal override void Awake() => speedSeenInAwake = speed;
    }

    public sealed class Counter : Behaviour
    {
        public int count;

        public void Bump() => count++;

        public void Add(int amount) => count += amount;
    }
}
