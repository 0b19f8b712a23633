#!/usr/bin/env bash
# Placeholder art of the start-up loading screen and the switch loading popup, made with
# ImageMagick: atlas pictures plus their region sheets (name, x, y, width, height), in
# content/assets/loading_new/ (full size), content/assets/loading_new_small/ (half size) and
# content/assets/popups/. Run it again after changing the art; the outputs are committed.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v convert >/dev/null || { echo "ImageMagick's convert is needed" >&2; exit 1; }
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# atlas DIR SCALE: scale 1 is the full-size set, 2 the half-size one
atlas() {
  local dir=$1 d=$2
  local W=$((1400 / d)) BGW=$((1366 / d)) BGH=$((768 / d)) LW=$((640 / d)) LH=$((200 / d)) T=$((40 / d)) F=$((32 / d))
  mkdir -p "content/assets/$dir"
  convert -size ${BGW}x${BGH} gradient:'#3a2a1c'-'#120c08' \
    -fill '#5a4028' -draw "circle $((BGW/2)),$((BGH*3/4)) $((BGW/2)),$((BGH/3))" \
    -fill '#241810' -draw "rectangle 0,$((BGH*7/8)) $BGW,$BGH" \
    -fill '#7a5a34' -draw "polygon $((BGW/8)),$((BGH*7/8)) $((BGW/4)),$((BGH/2)) $((BGW*3/8)),$((BGH*7/8))" \
    -fill '#6a4a2c' -draw "polygon $((BGW*5/8)),$((BGH*7/8)) $((BGW*3/4)),$((BGH*5/9)) $((BGW*7/8)),$((BGH*7/8))" \
    "$tmp/bg.png"
  convert -size ${LW}x${LH} xc:none -fill '#2a1a0c' -draw "roundrectangle 0,0 $((LW-1)),$((LH-1)) $((20/d)),$((20/d))" \
    -fill '#FBD415' -font DejaVu-Sans-Bold -pointsize $((120 / d)) -gravity center -annotate +0+0 'TUNNOR' "$tmp/logo.png"
  convert -size ${T}x${T} xc:'#1c120a' "$tmp/bg_c.png"
  convert -size ${T}x${T} xc:none -fill '#1c120a' -draw "circle $((T/2)),$((T/2)) $((T/2)),0" -draw "rectangle $((T/2)),0 $((T-1)),$((T-1))" "$tmp/bg_l.png"
  convert -size ${T}x${F} xc:'#FBD415' "$tmp/bar_c.png"
  convert -size ${T}x${F} xc:none -fill '#FBD415' -draw "circle $((F/2)),$((F/2)) $((F/2)),0" -draw "rectangle $((F/2)),0 $((T-1)),$((F-1))" "$tmp/bar_l.png"
  convert "$tmp/bar_l.png" -flop "$tmp/bar_r.png"
  local y2=$BGH y3=$((BGH + LH))
  convert -size ${W}x$((1024 / d)) xc:none \
    "$tmp/bg.png" -geometry +0+0 -composite \
    "$tmp/logo.png" -geometry +0+$y2 -composite \
    "$tmp/bg_c.png" -geometry +0+$y3 -composite \
    "$tmp/bg_l.png" -geometry +$T+$y3 -composite \
    "$tmp/bar_c.png" -geometry +$((2*T))+$y3 -composite \
    "$tmp/bar_l.png" -geometry +$((3*T))+$y3 -composite \
    "$tmp/bar_r.png" -geometry +$((4*T))+$y3 -composite \
    "content/assets/$dir/loading_new.png"
  cat > "content/assets/$dir/loading_new.xml" <<XML
<TextureAtlas imagePath="loading_new.png">
  <SubTexture name="preloader_BG" x="0" y="0" width="$BGW" height="$BGH"/>
  <SubTexture name="preloader_logo" x="0" y="$y2" width="$LW" height="$LH"/>
  <SubTexture name="preloader_bar_bg_c" x="0" y="$y3" width="$T" height="$T"/>
  <SubTexture name="preloader_bar_bg_l" x="$T" y="$y3" width="$T" height="$T"/>
  <SubTexture name="preloader_bar_c" x="$((2*T))" y="$y3" width="$T" height="$F"/>
  <SubTexture name="preloader_bar_l" x="$((3*T))" y="$y3" width="$T" height="$F"/>
  <SubTexture name="preloader_bar_r" x="$((4*T))" y="$y3" width="$T" height="$F"/>
</TextureAtlas>
XML
}

atlas loading_new 1
atlas loading_new_small 2

for s in "" _small; do
  cat > "content/assets/skins_loading$s.xml" <<XML
<skins>
  <skin name="loading_bar_frame" texture="preloader_bar_bg_c"/>
  <skin name="loading_bar_fill" texture="preloader_bar_c"/>
</skins>
XML
done

mkdir -p content/assets/popups
convert -size 300x300 xc:none -fill '#2a1a0cd0' -draw "circle 150,150 150,4" -stroke '#FBD415' -strokewidth 6 -fill none -draw "circle 150,150 150,8" "$tmp/plate.png"
convert -size 120x160 xc:none -fill '#FBD415' -draw "polygon 10,6 110,6 60,80" -draw "polygon 60,80 10,154 110,154" \
  -fill '#7a5a34' -draw "rectangle 0,0 120,8" -draw "rectangle 0,152 120,160" "$tmp/glass.png"
convert -size 512x512 xc:none "$tmp/plate.png" -geometry +0+0 -composite "$tmp/glass.png" -geometry +300+0 -composite content/assets/popups/loading_popup.png
cat > content/assets/popups/loading_popup.xml <<XML
<TextureAtlas imagePath="loading_popup.png">
  <SubTexture name="camp_ui_switch_btn_bg" x="0" y="0" width="300" height="300"/>
  <SubTexture name="sand_glass" x="300" y="0" width="120" height="160"/>
</TextureAtlas>
XML
echo "loading art written"
