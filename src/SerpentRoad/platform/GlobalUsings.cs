global using SerpentRoad.Platform;
