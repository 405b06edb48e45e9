using System.Collections.Concurrent;
using CityDrive.Content.City;

namespace CityDrive.Content.Tests.City;

/// <summary>Layouts shared by the city tests (a layout is read-only once made, so classes running in parallel can share it).</summary>
internal static class TestCities
{
    private static readonly ConcurrentDictionary<ulong, Lazy<CityLayout>> Layouts = new();

    public static CityLayout Of(ulong seed) => Layouts.GetOrAdd(seed, s => new Lazy<CityLayout>(() => CityLayout.Generate(s))).Value;

    public static readonly TheoryData<ulong> Seeds = new() { 1UL, 2UL, 77UL, 123456789UL };
}
