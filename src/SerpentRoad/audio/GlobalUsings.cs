global using SerpentRoad.Audio;
