#!/usr/bin/env python3
"""Writes the licences of everything a package's program is built from into one folder.

    licences.py PROJECT_ASSETS_JSON RUNTIMECONFIG_JSON RID OUT_DIR

Each NuGet package the executable uses gives its licence file, or its licence expression in
README.txt; each .NET framework bundled into the executable gives its runtime pack's LICENSE and
THIRD-PARTY-NOTICES. Nothing is fetched: every text comes from the local NuGet cache.
"""
import json
import os
import shutil
import sys
import xml.etree.ElementTree as ET


def main(assets_path, runtimeconfig_path, rid, out):
    with open(assets_path, encoding="utf-8") as f:
        assets = json.load(f)
    with open(runtimeconfig_path, encoding="utf-8") as f:
        runtime = json.load(f)["runtimeOptions"]
    roots = list(assets["packageFolders"])
    os.makedirs(out, exist_ok=True)
    lines = []

    def package_dir(name, version):
        for root in roots:
            path = os.path.join(root, name.lower(), version.lower())
            if os.path.isdir(path):
                return path
        raise SystemExit(f"licences.py: {name} {version} is not in the NuGet cache")

    for key, library in sorted(assets["libraries"].items()):
        if library["type"] != "package":
            continue
        name, version = key.split("/", 1)
        folder = package_dir(name, version)
        manifest = ET.parse(next(os.path.join(folder, n) for n in os.listdir(folder) if n.endswith(".nuspec")))
        licence = next((e for e in manifest.iter() if e.tag.endswith("}license") or e.tag == "license"), None)
        if licence is not None and licence.get("type") == "file":
            shutil.copyfile(os.path.join(folder, licence.text.strip()), os.path.join(out, f"{name}.txt"))
            lines.append(f"{name} {version}: see {name}.txt")
        elif licence is not None:
            expression = licence.text.strip()
            lines.append(f"{name} {version}: {expression} (https://licenses.nuget.org/{expression.replace(' ', '%20')})")
        else:
            project = next((e.text for e in manifest.iter() if e.tag.endswith("projectUrl")), "none given")
            lines.append(f"{name} {version}: its package names no licence; project: {project}")

    # A self-contained build lists the frameworks it carries; each comes from its runtime pack.
    for framework in runtime.get("includedFrameworks", []):
        name, version = framework["name"], framework["version"]
        folder = package_dir(f"{name}.Runtime.{rid}", version)
        # The packs do not agree on the case of their file names (LICENSE.TXT, LICENSE.txt).
        files = {entry.lower(): entry for entry in os.listdir(folder)}
        for source, suffix in (("license.txt", ""), ("third-party-notices.txt", "-THIRD-PARTY-NOTICES")):
            if source not in files:
                raise SystemExit(f"licences.py: {name} {version} has no {source}")
            shutil.copyfile(os.path.join(folder, files[source]), os.path.join(out, f"{name}{suffix}.txt"))
        lines.append(f"{name} {version} (the .NET runtime in the executable): see {name}.txt and {name}-THIRD-PARTY-NOTICES.txt")

    with open(os.path.join(out, "README.txt"), "w", encoding="utf-8") as f:
        f.write("The game's program is built with these libraries, under these licences.\n"
                "The pictures, sounds and fonts have theirs in assets/LICENSES.md.\n\n")
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    if len(sys.argv) != 5:
        raise SystemExit(__doc__)
    main(*sys.argv[1:])
